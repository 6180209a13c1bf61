/*
 * Checks loading by address through PobrinAssetLoader, which works on the AddressLoader of the
 * test world's engine. Assets are registered under an address first, a load is started, and frames
 * are then run, since a load completes only as the loop advances. Callers get the result through
 * the task, through callbacks, or both, and the handle passed to the second callback is what they
 * release.
 */
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.IO;

public sealed class AssetLoaderTests
{
    [Fact]
    public void Loads_by_address_resume_on_the_loop_and_hand_over_their_handle_for_release()
    {
        using var world = new TestWorld();
        var loader = AddressLoader.Of(world.Engine);
        var clip = new SoundClip("theme", 3f);
        loader.Register("music/theme", clip);

        var plain = PobrinAssetLoader.LoadAssetAsync<SoundClip>("music/theme");
        var order = new List<string>();
        AssetHandle<SoundClip> handed = default;
        var withCallbacks = PobrinAssetLoader.LoadAssetAsync<SoundClip>(
            "music/theme",
            c => order.Add("asset " + c?.Name),
            h =>
            {
                order.Add("handle " + h.Status);
                handed = h;
            });
        // Nothing completes before a frame runs, and two loads of one address count as two live
        // handles.
        Assert.False(plain.IsCompleted);
        Assert.Equal(2, loader.LiveHandleCount);

        world.Frame();
        Assert.Same(clip, plain.Result);
        Assert.True(withCallbacks.IsCompletedSuccessfully);
        Assert.Equal(["asset theme", "handle Succeeded"], order);
        Assert.True(handed.IsDone);
        Assert.Same(clip, handed.Result);

        loader.Release(handed);
        Assert.Equal(1, loader.LiveHandleCount);
        // A second release of the same handle does not throw or lower the count, which would take
        // away the other load's handle; it is reported as an error instead.
        loader.Release(handed);
        Assert.Equal(1, loader.LiveHandleCount);
        Assert.Contains(world.Errors, e => e.Contains("not valid", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first address is never registered; the second holds a SoundClip but is asked for as a
    /// Sprite.
    /// </summary>
    [Theory]
    [InlineData("music/none", typeof(KeyNotFoundException))]
    [InlineData("music/theme", typeof(InvalidCastException))]
    public void An_unknown_address_or_a_wrong_type_fails_to_the_caller_without_calling_back(string address, Type error)
    {
        using var world = new TestWorld();
        var loader = AddressLoader.Of(world.Engine);
        loader.Register("music/theme", new SoundClip("theme", 1f));
        // With a delay of 3 the load is still pending after two frames and fails on the third.
        loader.FrameDelay = 3;
        var called = false;

        var task = PobrinAssetLoader.LoadAssetAsync<Sprite>(address, _ => called = true, _ => called = true);
        world.Frame(2);
        Assert.False(task.IsCompleted);
        world.Frame();

        Assert.True(task.IsFaulted);
        Assert.IsType(error, task.Exception!.InnerException);
        Assert.False(called);
    }

    [Fact]
    public void The_empty_handle_is_done_and_not_valid()
    {
        // A default handle has no load behind it, yet its task can be read at once and gives null.
        AssetHandle<SoundClip> empty = default;
        Assert.True(empty.IsDone);
        Assert.False(empty.IsValid);
        Assert.Null(empty.Task.Result);
    }
}
