/*
 * Runs the operations a movable block offers for clearing, ungrouping, locking and sound, each
 * against a fresh TemplateWorld with a BlockBoard in it. A test first builds its cubes and helper
 * components, then lets a frame pass, and only after that calls the operations. Results are read
 * back from the block itself, from the locks or holder beside it, and from the list of played
 * sounds.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class BlockSceneOperationsTests
{
    /// <summary>
    /// Both clips last 1 s while removal is expected at 3 s, so the delay follows neither the
    /// clip's length nor the presence of a player.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cleared_block_plays_its_clip_when_it_has_a_player_and_is_gone_3_s_later_either_way(bool withPlayer)
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var block = board.Cube("A", Vector3.Zero);
        ClipPlayer? player = null;
        if (withPlayer)
        {
            player = block.Owner.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(new KeyframeClip("MovableCubeCleared", 1f));
            player.AddClip(new KeyframeClip("MovableCubeFailed", 1f));
        }

        w.Frame();
        block.PlayFailedAnimation();
        // Without a player the null-conditional call yields null, which becomes false and so
        // matches withPlayer.
        Assert.Equal(withPlayer, player?.IsPlaying("MovableCubeFailed") ?? false);
        block.PlayClearedAnimation();
        Assert.Equal(withPlayer, player?.IsPlaying("MovableCubeCleared") ?? false);
        // Checks at 2.9 s and again at 3.1 s after the clearing call bracket the 3 s delay without
        // depending on the exact frame.
        w.Seconds(2.9f);
        Assert.False(block.IsDestroyed);
        w.Seconds(0.2f);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void The_bound_operations_lift_a_block_out_of_its_group_disable_it_open_locks_and_play_the_tap_sound()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var tapped = new SoundClip("Tapped", 0.2f);
        board.Levels.Owner.GetComponent<SoundsManagerForTemplate>()!.soundsEffect_Block_Tapped = tapped;
        ModeBuilder.Player(board.Root.Transform);
        var group = new SceneObject("Group", board.Board.Transform);
        var block = board.Cube("A", Vector3.Zero, parent: group.Transform);
        // Starting from 3 and 1, a single reduction leaves 2 and 0, so one call shows both a lock
        // that stays shut and one that opens.
        var locks = new[] { 3, 1 }.Select(n =>
        {
            var l = board.Cube("Locked " + n, new Vector3(n * 2f, 0f, 4f)).Owner.AddComponent<LockBlock>();
            l.boxesToClear = n;
            return l;
        }).ToArray();
        w.Frame();

        block.UnParent();
        // The block moves up to the group's own parent, the board, and not to the scene root.
        Assert.Equal(board.Board.Transform, block.Transform.Parent);
        block.RemoveColliderAndSetNonClickable();
        Assert.False(block.GetComponent<Collider>()!.Enabled);
        Assert.True(block.isCleared);
        block.ReduceLockedBlockCounter();
        Assert.Equal([2, 0], locks.Select(l => l.boxesToClear));
        Assert.Equal([true, false], locks.Select(l => l.isLocked));
        block.PlayTappedSoundEffect();
        Assert.Contains("Tapped", ModeBuilder.Played(w.Engine).Select(p => p.Clip));
    }

    [Fact]
    public void A_block_leaving_a_drag_turned_holder_is_left_out_as_the_holder_re_centres_on_the_rest()
    {
        using var w = new TemplateWorld();
        var board = new BlockBoard(w);
        var holder = new SceneObject("Holder", board.Board.Transform).AddComponent<DragRotate>();
        holder.includeObjectsWithNameIntoPivotCalculation = BlockBoard.CubeName;
        var leaving = board.Cube("Leaving", new Vector3(6f, 0f, 0f), parent: holder.Transform);
        board.Cube("B", new Vector3(0f, 0f, 0f), parent: holder.Transform);
        board.Cube("C", new Vector3(2f, 0f, 0f), parent: holder.Transform);
        w.Frame();

        // The remaining cubes sit at x = 0 and x = 2, so the pivot must be 1; counting the leaver
        // at 6 as well would give about 2.67. The leaver changes parent but must keep its world
        // position.
        leaving.FixCentralPivotFor3dRotatableObject();
        Assert.Equal(board.Board.Transform, leaving.Transform.Parent);
        TemplateWorld.Near(new Vector3(1f, 0f, 0f), holder.latestCentralPivot);
        TemplateWorld.Near(new Vector3(6f, 0f, 0f), leaving.Transform.Position);
    }
}
