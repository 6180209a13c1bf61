using App.Showcase;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>Parts the modes carry beyond their main mechanic, seen working in the running showcase.</summary>
[Collection(ShowcaseRunCollection.Name)]
public sealed class ShowcasePlacedPartsTests
{
    [Fact]
    public void A_Plinkor_block_stopped_by_another_goes_back_to_the_free_place_it_started_from()
    {
        ShowcaseBooted.Run(
            "Plinkor 3D",
            engine =>
            {
                var block = ShowcaseLocator.Resolve("Plinkor 3D/MovableCube 2.2")!.GetComponent<Block>()!;
                var place = ShowcaseLocator.Resolve("Plinkor 3D/PossiblePosition 2.1")!.Transform;
                var start = block.Transform.Position;
                ShowcaseBooted.Tap(engine, "Plinkor 3D/MovableCube 2.2", 0.5f);
                Assert.True(block.Transform.Position.Z > start.Z + 2f, "the block slides up to its blocker");
                engine.RunFor(3f);
                Assert.Same(place, block.latestCollidingPossiblePosition);
                Assert.True(System.Numerics.Vector3.Distance(place.Position, block.Transform.Position) < 0.01f);
                Assert.Equal(0, block.GetComponentInParent<CollectedStacksCounter>(includeInactive: true)!.GetCurrentlyCollected());
            },
            before: () => Prefs.SetInt("Plinkor LevelManager_Level", 1));
    }
}
