/*
 * Drives the HUD scene through whole scenarios: settings pushed and popped on the shared manager
 * slide panels in and out, and one reward flight goes from its pool to its target and back. Each
 * test starts an action, steps simulated time with RunFor and compares positions, scales and the
 * ray caster just before or after a phase should end. xUnit makes a new instance per test, so each
 * one starts with its own world and scene, and Dispose ends that world.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

/// <summary>The HUD and flight road end to end on the code-built scene.</summary>
public sealed class HudRoadTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the scene is built;
    /// keep this order.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly HudScene _s = new();

    public void Dispose() => _w.Dispose();

    private static UIGlobalAnimationSettingManager Manager => UIGlobalAnimationSettingManager.Instance;

    [Fact]
    public void Settings_slide_panels_in_a_custom_corner_position_applies_and_popping_both_hides_all()
    {
        var main = HudScene.Setting("Main", "Top", "Centre");
        Manager.Add(main);
        Assert.False(_s.Raycaster.Enabled);
        _w.RunFor(0.55f);
        Assert.Equal(new Vector2(0, -100), HudScene.RectOf(_s.Top).AnchoredPosition);
        Assert.Equal(Vector2.Zero, HudScene.RectOf(_s.Centre).AnchoredPosition);
        Assert.True(_s.Raycaster.Enabled);

        var shop = new UIGlobalAnimation.SettingInfo
        {
            Name = "Shop",
            LstItems = [new() { Name = "Centre", Enable = true, UseCustom = true, Anchor = UiAlignment.UpperLeft, AnchorPos = new Vector2(100, -50) }],
        };
        Manager.Add(shop);
        _w.RunFor(0.55f);
        // The anchor position is an offset from the chosen corner. The upper left lies at (-540,
        // 960) from the centre, so (100, -50) ends at (-440, 910).
        Assert.Equal(new Vector2(-440, 910), HudScene.RectOf(_s.Centre).AnchoredPosition);
        Assert.Equal(new Vector2(0, 200), HudScene.RectOf(_s.Top).AnchoredPosition);
        Assert.Same(shop, _s.Anim.CurrentInfo);

        Manager.Remove(shop);
        Manager.Remove(main);
        _w.RunFor(0.55f);
        Assert.Equal(new Vector2(0, 200), HudScene.RectOf(_s.Top).AnchoredPosition);
        Assert.Equal(new Vector2(-1200, 0), HudScene.RectOf(_s.Centre).AnchoredPosition);
        Assert.False(_s.Centre._canvas!.Enabled);
        Assert.True(_s.Raycaster.Enabled);
        Assert.Single(Manager.Settings); // the empty default stays at the bottom
        Assert.Empty(Manager.Settings[0].LstItems!);
    }

    [Fact]
    public void A_collect_flight_pops_in_jumps_from_one_to_two_seconds_punches_and_ends_at_three_back_in_its_pool()
    {
        var flight = _s.Global.JumpComp!.PlayCollectItem(HudScene.Coins(5));
        var item = _s.JumpPool.AllObjects.Single();
        var plus = item.GetComponent<UIGlobalDoJumpItem>()!._txtQuatity!;
        Assert.Equal("+5", plus.Text);
        Assert.True(_s.CoinEffect.ActiveSelf);

        _w.RunFor(0.95f);
        Assert.Equal(new Vector2(0, -5.6f), Flat(item.Transform.Position), new Near());
        Assert.InRange(item.Transform.LocalScale.X, 0.9f, 1.2f);

        // The clock stands at 1.5 seconds, inside the jump: the item has left its start, and the
        // target is still at rest because its punch waits for the arrival.
        _w.RunFor(0.55f);
        var midway = Flat(item.Transform.Position);
        Assert.NotEqual(new Vector2(0, -5.6f), midway, new Near());
        Assert.NotEqual(new Vector2(3, 8), midway, new Near());
        Assert.Equal(Vector3.One, _s.CoinTarget.Target!.LocalScale);

        _w.RunFor(0.55f);
        Assert.Equal(new Vector2(3, 8), Flat(item.Transform.Position), new Near());
        Assert.False(item.Owner.ActiveSelf);
        Assert.Equal(1, _s.JumpPool.InactiveCount);
        Assert.False(_s.CoinEffect.ActiveSelf);
        Assert.NotEqual(Vector3.One, _s.CoinTarget.Target.LocalScale);
        Assert.False(flight.IsCompleted);

        // At 2.9 seconds the item is long back in the pool, yet the task stays open until the
        // punch ends at 3.
        _w.RunFor(0.85f);
        Assert.False(flight.IsCompleted);
        _w.RunFor(0.1f);
        Assert.True(flight.IsCompletedSuccessfully);
        Assert.Equal(Vector3.One, _s.CoinTarget.Target.LocalScale);
        Assert.Same(item, _s.JumpPool.Get());
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
