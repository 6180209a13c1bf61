using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Fades and gates a subtree of UI elements. Effective values combine the enabled groups from an element up to the
/// first group that ignores its parents: alphas multiply, and interactable and blocks-raycasts hold only when every
/// such group allows them.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>0..1, clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    /// <summary>Whether widgets below take input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                NoteSettingsChanged();
            }
        }
    }

    /// <summary>Whether graphics below can be hit by UI ray casts.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts != value)
            {
                _blocksRaycasts = value;
                UiSystem.NoteStateChanged(this);
            }
        }
    }

    internal override FoundAbove FoundAbove => FoundAbove.Group;

    /// <summary>Stops the combination at this group.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups != value)
            {
                _ignoreParentGroups = value;
                UiSystem.NoteStateChanged(this);
                NoteSettingsChanged();
            }
        }
    }

    public float EffectiveAlpha
    {
        get
        {
            Resolve(Transform, out var alpha, out _, out _);
            return alpha;
        }
    }

    public bool EffectiveInteractable
    {
        get
        {
            Resolve(Transform, out _, out var interactable, out _);
            return interactable;
        }
    }

    public bool EffectiveBlocksRaycasts
    {
        get
        {
            Resolve(Transform, out _, out _, out var blocks);
            return blocks;
        }
    }

    /// <summary>The combined values of the groups on an object and above it (1, true, true without groups).</summary>
    public static void Resolve(Transform from, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        ArgumentNullException.ThrowIfNull(from);
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.Owner.ComponentSpan;
            var stop = false;
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i] is UiGroup g && g.Enabled && !g.IsDestroyed)
                {
                    alpha *= g._alpha;
                    interactable &= g._interactable;
                    blocksRaycasts &= g._blocksRaycasts;
                    stop |= g._ignoreParentGroups;
                }
            }

            if (stop)
            {
                return;
            }
        }
    }

    // A group may sit on a plain transform above a canvas, where switching it moves no tree version.
    protected override void OnEnable()
    {
        UiSystem.NoteStateChanged(this);
        NoteSettingsChanged();
    }

    protected override void OnDisable()
    {
        UiSystem.NoteStateChanged(this);
        NoteSettingsChanged();
    }

    protected override void OnDestroy()
    {
        UiSystem.NoteStateChanged(this);
        NoteSettingsChanged();
    }

    // Widgets below keep their tint while what they read of the groups holds.
    private void NoteSettingsChanged()
    {
        if (Owner is not null)
        {
            Owner.Engine._groupStateVersion++;
            Owner.Engine.NoteTintInputsMoved();
        }
    }

    public static float AlphaAt(Transform from)
    {
        Resolve(from, out var alpha, out _, out _);
        return alpha;
    }

    public static bool InteractableAt(Transform from)
    {
        Resolve(from, out _, out var interactable, out _);
        return interactable;
    }

    public static bool BlocksRaycastsAt(Transform from)
    {
        Resolve(from, out _, out _, out var blocks);
        return blocks;
    }
}
