using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Tests.Ui;

namespace Platform.Tests.Core;

using Tweens = Platform.Tweens.Tweens;

/// <summary>
/// Long play loads scene after scene: once a scene is gone, nothing of it may stay reachable from the engine (the
/// UI's walk lists, the tree log, tween chains, routines), or memory grows level after level.
/// </summary>
public class SceneReleaseTests
{
    private const int Scenes = 300;

    [Fact]
    public void Scenes_with_canvases_loaded_one_after_another_are_all_collected_once_gone()
    {
        using var t = new TestEngine();
        var made = new List<WeakReference>();
        t.Engine.Scenes.Register("Level", _ => Build(made));
        for (var i = 0; i < Scenes; i++)
        {
            t.Engine.Scenes.LoadAsync("Level");
            t.Step();

            // Taps and a few frames fill the walk lists of every canvas, and the change log with this scene's places.
            t.Input.Tap(new Vector2(300f, 300f));
            t.Frames(3);
            t.Input.Tap(new Vector2(900f, 1500f));
            t.Frames(3);

            // A query without a contact step (no bodies): the colliders placed for it are all this scene's.
            Physics3D.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _);
        }

        // The live scene and the one let go last may still be about; every one before must be collectable.
        var alive = CountAlive(made, 2 * (Scenes - 2));
        Assert.Equal(0, alive);
        Assert.True(made[^1].IsAlive);
    }

    // Not inlined: no local of the builder may keep a scene alive on the test's own stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CountAlive(List<WeakReference> made, int before)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = 0;
        for (var i = 0; i < before; i++)
        {
            alive += made[i].IsAlive ? 1 : 0;
        }

        return alive;
    }

    // A screen canvas with images, a group, a mask, a nested canvas and an overriding one, and a moving box collider;
    // tweens run on its objects, and one image is destroyed while the scene plays.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Build(List<WeakReference> made)
    {
        var canvas = UiFixture.Canvas();
        made.Add(new WeakReference(canvas));
        UiFixture.Image("a", canvas.UiRect, new Vector2(0f, 0f), new Vector2(400f, 400f));
        var grouped = UiFixture.Stretched("grouped", canvas.UiRect);
        grouped.AddComponent<UiGroup>();
        var masked = UiFixture.Stretched("masked", canvas.UiRect);
        masked.AddComponent<UiRectMask>();
        var gone = UiFixture.Image("gone", masked, new Vector2(800f, 1400f), new Vector2(200f, 200f));
        var nested = UiFixture.Canvas("nested", parent: canvas.UiRect);
        var moving = UiFixture.Image("moving", nested.UiRect, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var over = UiFixture.Canvas("over", 3, canvas.UiRect);
        over.OverrideSorting = true;
        UiFixture.Image("over image", over.UiRect, new Vector2(850f, 1450f), new Vector2(100f, 100f));
        moving.UiRect.TweenAnchoredPosition(new Vector2(500f, 500f), 10f);
        var box = new SceneObject("box");
        box.AddComponent<BoxShape>();
        box.Transform.TweenMove(new Vector3(0f, 0f, 5f), 10f);
        made.Add(new WeakReference(box));
        Tweens.To(() => 0f, _ => { }, 1f, 10f).SetTarget(gone);
        Objects.Destroy(gone.Owner, 0.05f);
    }
}
