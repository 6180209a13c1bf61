/*
 * Guards the per-frame update of running tweens against heap allocation. It starts seven kinds of
 * endlessly looping tween on fifty boxes, lets them warm up, then measures further frames.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_of_every_kind_allocate_nothing_per_frame_once_warm()
    {
        using var t = new TestEngine();
        var value = 0f;
        var colour = Rgba.Black;
        for (var i = 0; i < 50; i++)
        {
            var box = new SceneObject("b" + i).Transform;
            box.TweenMove(new Vector3(i, 1f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo);
            box.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1.3f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
            box.TweenPunchScale(new Vector3(0.2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            box.TweenShakePosition(0.4f, 1f).SetLoops(-1);
            box.TweenPath([Vector3.One, new Vector3(2f, 0f, 1f)], 0.9f, PathKind.CatmullRom).SetLoops(-1, LoopType.Yoyo);
            Tweens.To(() => colour, c => colour = c, Rgba.White, 0.3f).SetLoops(-1, LoopType.Yoyo).SetId("c" + i).SetTarget(box);
            Tweens.Sequence()
                .Append(Tweens.To(() => value, v => value = v, 1f, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => value = 0f)
                .SetLoops(-1, LoopType.Yoyo);
        }

        t.Frames(30);
        // 200 frames are about 3.3 s, more than two cycles of the longest tween (1.3 s), so loop
        // turns and sequence callbacks are measured too.
        Allocations.AssertNone(() => t.Frames(200));
        // 50 boxes × 7 tweens. A sequence counts as one, its inner tween not at all, and the
        // endless loops keep the number steady.
        Assert.Equal(350, Tweens.Count);
    }
}
