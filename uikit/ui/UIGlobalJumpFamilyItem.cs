using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace Pobrin.UI;

/// <summary>
/// What the jump and multi-fly items share: the registers of HUD targets and effects by item type, and the collect
/// and spend flights to and from a target.
/// </summary>
/// <remarks>
/// The jump component belongs on the item's own object: the item then goes back to its pool when its jump ends,
/// before a collect flight's punch, and can serve the next flight while the target still punches.
/// </remarks>
public abstract class UIGlobalJumpFamilyItem : UIGlobalObjectAnim
{
    [EditorField]
    internal RectTransformDoJump? _jumpComp;

    [EditorField]
    internal float _scaleTime = 1f;

    [EditorField]
    internal float _jumpTime = 1f;

    [EditorField]
    internal int _jumpPower = 3;

    [EditorField]
    internal Ease _jumpEase = Ease.InOutBack;

    [EditorField]
    internal UIGlobalDoJumpTarget? _defaultTarget;

    [EditorField]
    internal List<JumRegister> _lstRegisters = new();

    [EditorField]
    internal List<EffectRegister> _lstEffectRegisters = new();

    /// <summary>Flies the icon to the item type's HUD target, which punches once it has arrived.</summary>
    public async FrameTask PlayCollectItem(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        var target = GetTargetByItemType(Require(param).ItemType);
        if (target is null)
        {
            Owner.SetActive(false);
            return;
        }

        param.ToScreenPoint = ScreenPointOf(target);
        await Play(param);
        await target.Play();
    }

    /// <summary>Flies the icon away from the item type's HUD target while it punches.</summary>
    public async FrameTask PlaySpendItem(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        var target = GetTargetByItemType(Require(param).ItemType);
        if (target is null)
        {
            Owner.SetActive(false);
            return;
        }

        param.FromScreenPoint = ScreenPointOf(target);
        await Async.WhenAll(target.Play(), Play(param));
    }

    /// <summary>The effect object of the item type is on for the length of the flight.</summary>
    public override FrameTask Play(Param param)
    {
        SceneObject? effect;
        try
        {
            ArgumentNullException.ThrowIfNull(param);
            effect = EffectFor(param);
        }
        catch (Exception e)
        {
            // Failed as the awaiting form fails: in the task, not at the call.
            return FrameTask.FromException(e);
        }

        // Without an effect nothing happens around the flight, so the flight's own task serves, with no step of its own.
        return effect.IsAlive() ? PlayWithEffect(param, effect) : base.Play(param);
    }

    private async FrameTask PlayWithEffect(Param param, SceneObject effect)
    {
        effect.SetActive(true);
        await base.Play(param);
        if (effect.IsAlive())
        {
            effect.SetActive(false);
        }
    }

    /// <summary>The effect for the flight's item; the jump item asks only when the record is set, the multi-fly item needs it.</summary>
    protected abstract SceneObject? EffectFor(Param param);

    protected SceneObject? GetEffect(string? itemType)
    {
        foreach (var register in _lstEffectRegisters)
        {
            if (register.ItemName == itemType)
            {
                return register.Effect;
            }
        }

        return null;
    }

    /// <summary>Pops the item in at the start point (scale 0 to 1) and starts its jump to the end point.</summary>
    protected (Vector3 From, Vector3 To) PopIn(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (Icon.IsAlive() && Icon.ImgIcon.IsAlive())
        {
            Icon.ImgIcon.Colour = Rgba.White;
        }

        var from = ScreenToWorld(param.FromScreenPoint);
        var to = ScreenToWorld(param.ToScreenPoint);
        Transform.Position = from;
        Transform.LocalScale = Vector3.Zero;
        _ = Transform.TweenScale(1f, _scaleTime).SetEase(Ease.OutBack);
        return (from, to);
    }

    protected FrameTask Jump(Vector3 from, Vector3 to)
    {
        var jump = _jumpComp ?? throw new InvalidOperationException(Name + " has no jump component.");
        return jump.PlayAsync(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), _jumpTime, 0f, _jumpPower, 1, _jumpEase, inactiveWhenComplete: true);
    }

    private static Vector2 ScreenPointOf(UIGlobalDoJumpTarget target) =>
        WorldToScreen(target.Target.IsAlive() ? target.Target.Position : target.Transform.Position);

    private UIGlobalDoJumpTarget? GetTargetByItemType(string itemType)
    {
        foreach (var register in _lstRegisters)
        {
            if (register.ItemName == itemType)
            {
                return register.Target;
            }
        }

        return _defaultTarget;
    }

    /// <summary>Item type to the HUD target its flights aim at.</summary>
    [Serializable]
    public class JumRegister
    {
        public string ItemName = "";
        public UIGlobalDoJumpTarget? Target;
    }

    /// <summary>Item type to an effect object that is on while a flight of that type plays.</summary>
    [Serializable]
    public class EffectRegister
    {
        public string ItemName = "";
        public SceneObject? Effect;
    }
}
