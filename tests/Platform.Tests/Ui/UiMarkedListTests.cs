using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// The graphics marked for a rebuild are listed in one of two lists that swap every frame: as many marked again
/// as in an earlier frame fit in either, whichever the frame lists them in.
/// </summary>
public class UiMarkedListTests
{
    [Fact]
    public void As_many_graphics_marked_as_before_list_in_either_list_without_growing_it()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var images = Enumerable.Range(0, 12)
            .Select(i => UiFixture.Image("i" + i, canvas.UiRect, new Vector2(i * 10f, 0f), new Vector2(10f, 10f)))
            .ToArray();
        t.Frames(2);
        void MarkAll()
        {
            foreach (var image in images)
            {
                image.MarkMeshDirty();
            }

            t.Step();
        }

        MarkAll();
        // One run only: a second would list them in the list the first grew.
        Allocations.AssertNone(MarkAll, attempts: 1);
    }
}
