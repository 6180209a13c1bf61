/*
 * Gives other code one place to reach the HUD's components: each is wired in the editor and
 * exposed read-only, and one left unwired reads as null, so callers such as
 * UIGlobalAnimationSettingManager use a null-conditional call.
 */
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>The HUD singleton: its panel animator and the four reward-flight controllers.</summary>
public class UIGlobal : ManualSingletonMono<UIGlobal>
{
    [EditorField]
    internal UIGlobalAnimation? _animComp;

    [EditorField]
    internal UIGlobalDoJump? _jumpComp;

    [EditorField]
    internal UIGlobalFlyup? _flyupComp;

    [EditorField]
    internal UIGlobalScaleUp? _scaleUpComp;

    [EditorField]
    internal UIGlobalFlyMulti? _flyMultiComp;

    public UIGlobalAnimation? AnimComp => _animComp;

    public UIGlobalDoJump? JumpComp => _jumpComp;

    public UIGlobalFlyup? FlyupComp => _flyupComp;

    public UIGlobalScaleUp? ScaleUpComp => _scaleUpComp;

    public UIGlobalFlyMulti? FlyMultiComp => _flyMultiComp;
}
