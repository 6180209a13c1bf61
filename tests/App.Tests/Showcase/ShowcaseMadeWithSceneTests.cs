using App.Showcase;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// A second level is switched on in play: what its pieces would make at their first use there (a renderer's own
/// material copy, a list's room) is made with the scene, so that first use makes nothing.
/// </summary>
public sealed class ShowcaseMadeWithSceneTests
{
    // A lock that can be bought as its level begins colours its own material at once; a belt scrolls its own from
    // its first slide on. Both hold that copy from the scene on: taking it makes nothing, and showing the level keeps it.
    [Theory]
    [InlineData("Sort Nuts")]
    [InlineData("#3 Sort Coins")]
    [InlineData("Ziviro Dev")]
    public void A_second_levels_recoloured_and_scrolled_materials_are_own_copies_made_with_the_scene(string name)
    {
        ShowcaseBooted.Run(name, engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == name);
            var second = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!.levels[1]!;
            Assert.False(second.ActiveSelf);
            MeshVisual[] renderers =
            [
                .. second.GetComponentsInChildren<UnlockableGrid>(includeInactive: true).Select(l => l.GetComponent<MeshVisual>()!),
                .. second.GetComponentsInChildren<ConveyorBelt>(includeInactive: true).Select(b => b.conveyorBeltMeshRenderer!),
            ];
            Assert.NotEmpty(renderers);
            var materials = renderers.Select(r => r.SharedMaterial).ToArray();
            Assert.All(renderers, r => Assert.Equal(0, Allocations.BytesOf(() => _ = r.Material)));
            Assert.Equal(materials, renderers.Select(r => r.Material));

            mode.GetComponentInChildren<CollectedPiecesCounter>()!.IncreaseCollectedCounterWithoutEffects(10);
            second.SetActive(true);
            engine.RunFor(0.1f);
            Assert.Equal(materials, renderers.Select(r => r.SharedMaterial));
            Assert.All(second.GetComponentsInChildren<UnlockableGrid>(), l => Assert.Equal(l.buyableColor, l.renderer!.SharedMaterial!.Colour));
        });
    }

    // Each container (copied from the mode's template) has room for a screw per hole before its level shows.
    [Fact]
    public void A_second_levels_containers_take_a_screw_per_hole_without_growing_their_list()
    {
        ShowcaseBooted.Run("Ruzavev Ira", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "Ruzavev Ira");
            var second = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!.levels[1]!;
            second.SetActive(true);
            engine.RunFor(0.1f);
            var containers = second.GetComponentsInChildren<ContainerHolesHolder>(includeInactive: true);
            Assert.Equal(4, containers.Length);
            foreach (var container in containers)
            {
                Assert.NotEmpty(container.holes);
                var screws = container.screwsAddedToThisContainer;
                Assert.Equal(0, Allocations.BytesOf(screws.Clear, () =>
                {
                    foreach (var hole in container.holes)
                    {
                        container.AddScrew(hole);
                    }
                }));
                screws.Clear();
            }
        });
    }
}
