using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden.Play;

/// <summary>
/// Level 12 with its tutorials done and its queue of customers made long: once a round of arrivals has warmed the
/// pools, a served customer walks off and the next one comes in, sits down and opens a bubble of fresh order items,
/// all without allocating.
/// </summary>
public class WarmArrivalTests
{
    [Fact]
    public void A_customer_arriving_at_a_warm_place_allocates_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("garden-arrival-").FullName;
        GardenRun.SaveProgress(folder, 11);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone);
        Assert.True(run.RunUntil(() => run.InGame, 10f), "level 12 never started");
        var manager = run.Manager!;
        Assert.True(run.RunUntil(() => manager.listPlaces.TrueForAll(Seated), 20f), "the places were never all seated");

        // Every figure and order line of the level comes round again and again; nobody runs out of patience.
        var level = manager.level!;
        for (var i = 0; i < 6; i++)
        {
            manager.listOrders.AddRange(level.listOrders);
        }

        var place = manager.listPlaces[0];
        Customer? previous = null;
        Func<bool> cameIn = () => Seated(place) && place.customer != previous;

        // Served at once; then frames until the next customer sits with all of its first order items shown.
        void Arrival()
        {
            Serve(place);
            Assert.True(run.RunUntil(cameIn, 20f), "no customer came in");
            previous = place.customer;
            run.Step(30);
        }

        for (var i = 0; i < 10; i++)
        {
            Arrival();
        }

        Allocations.AssertNone(Arrival);
        Assert.Equal(BoardState.Playing, manager.State);
    }

    private static bool Seated(Place place)
    {
        if (!place.customer.IsAlive() || !place.show)
        {
            return false;
        }

        // Patience for as long as the test waits.
        place.customer.time = place.customer.timeRemain = 600f;
        return place.listOrderItems.Count > 0 && place.listOrderItems.TrueForAll(i => i.Owner.ActiveSelf) &&
            place.customer.Transform.Parent == place.customer.waitingPos;
    }

    private static void Serve(Place place)
    {
        while (place.customer.IsAlive() && !place.customer.completed)
        {
            foreach (var item in place.listOrderItems)
            {
                item.quantity = item.quantityCache = 0;
            }

            place.CheckCompleted();
        }
    }
}
