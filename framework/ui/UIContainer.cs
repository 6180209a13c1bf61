/*
 * Switches one part of a popup on and off and remembers the pose it returns to after an animation.
 * Everything hangs on RectTransform: while it is null, the methods that act on the part return
 * without effect. Init looks up the components that Enable and Disable later toggle, and records
 * the rest values when the part is in use. UIPopup holds two of these, enables them while
 * preparing a show, disables them when put away, and hands its Container to the show and hide
 * sequences as their rest values.
 */
using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// Settings of one animated part of a popup or view (its content or its overlay): the part's rectangle, canvas,
/// canvas group and ray-cast receiver, its rest values, and what <see cref="Disable"/> switches off.
/// </summary>
[Serializable]
public class UIContainer : IUIRestValues
{
    /// <summary>
    /// These defaults feed both the field initializers and Reset, so a new instance and a reset one
    /// agree.
    /// </summary>
    public const bool DEFAULT_DISABLE_CANVAS = true;
    public const bool DEFAULT_DISABLE_GAME_OBJECT = true;
    public const bool DEFAULT_DISABLE_GRAPHIC_RAYCASTER = true;
    public const bool DEFAULT_ENABLED = true;

    public UiStage? Canvas;
    public UiGroup? CanvasGroup;
    public bool DisableCanvas = DEFAULT_DISABLE_CANVAS;
    public bool DisableGameObject = DEFAULT_DISABLE_GAME_OBJECT;
    public bool DisableGraphicRaycaster = DEFAULT_DISABLE_GRAPHIC_RAYCASTER;
    /// <summary>
    /// False keeps the part out of use: Enable then does nothing and Init skips recording rest
    /// values, but Disable still works.
    /// </summary>
    public bool Enabled = DEFAULT_ENABLED;
    public UiRaycaster? GraphicRaycaster;
    public UiRect? RectTransform;
    public float StartAlpha = 1f;
    public Vector3 StartPosition = Vector3.Zero;
    public Vector3 StartRotation = Vector3.Zero;
    public Vector3 StartScale = Vector3.One;

    public virtual void Disable()
    {
        if (RectTransform is null)
        {
            return;
        }

        if (DisableGameObject)
        {
            RectTransform.Owner.SetActive(false);
        }

        if (DisableCanvas)
        {
            if (Canvas is not null)
            {
                Canvas.Enabled = false;
            }

            // The receiver only follows the canvas.
            if (DisableGraphicRaycaster && GraphicRaycaster is not null)
            {
                GraphicRaycaster.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Ignores the three Disable flags and turns on the object, canvas and receiver alike, so it
    /// also undoes the switching off in Init.
    /// </summary>
    public virtual void Enable()
    {
        if (!Enabled || RectTransform is null)
        {
            return;
        }

        RectTransform.Owner.SetActive(true);
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        if (GraphicRaycaster is not null)
        {
            GraphicRaycaster.Enabled = true;
        }
    }

    /// <summary>Looks the part's components up on its rectangle's object and hides it until <see cref="Enable"/>.</summary>
    public virtual void Init()
    {
        if (RectTransform is null)
        {
            return;
        }

        var owner = RectTransform.Owner;
        // The lookups come before the Enabled check because Disable, called below, works on these
        // fields. They overwrite whatever was assigned earlier.
        Canvas = owner.GetComponent<UiStage>();
        GraphicRaycaster = owner.GetComponent<UiRaycaster>();
        CanvasGroup = owner.GetComponent<UiGroup>();
        if (!Enabled)
        {
            Disable();
            return;
        }

        // Reads the pose as it stands now, so the part must be at rest here; mid-animation values
        // would become the rest values.
        UpdateStartValues();
        if (Canvas is not null && Canvas.Enabled)
        {
            // Turned off whatever DisableCanvas says, while the object itself stays active.
            Canvas.Enabled = false;
        }

        if (GraphicRaycaster is not null && GraphicRaycaster.Enabled)
        {
            GraphicRaycaster.Enabled = false;
        }
    }

    /// <summary>Stretches the part over its parent, at rest in the centre.</summary>
    public void FullScreen(bool resetScaleToOne)
    {
        // The Start values are not updated here, so a later ResetPosition brings back the old
        // StartPosition unless UpdateStartValues runs first.
        var r = RectTransform;
        if (r is null)
        {
            return;
        }

        if (resetScaleToOne)
        {
            r.LocalScale = Vector3.One;
        }

        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition3D = Vector3.Zero;
        r.LocalPosition = Vector3.Zero;
    }

    /// <summary>Editor reset: every flag back on.</summary>
    public void Reset()
    {
        // Only the four flags change; the rest values and component references stay as they are.
        DisableCanvas = DEFAULT_DISABLE_CANVAS;
        DisableGameObject = DEFAULT_DISABLE_GAME_OBJECT;
        DisableGraphicRaycaster = DEFAULT_DISABLE_GRAPHIC_RAYCASTER;
        Enabled = DEFAULT_ENABLED;
    }

    public virtual void ResetToStartValues()
    {
        if (RectTransform is null)
        {
            return;
        }

        UIAnimator.ResetCanvasGroup(RectTransform, true, true);
        ResetPosition();
        ResetRotation();
        ResetScale();
        // Runs after ResetCanvasGroup so that StartAlpha has the last word on the group's alpha.
        ResetAlpha();
    }

    public virtual void ResetAlpha()
    {
        // Looks the group up afresh instead of using the CanvasGroup field, so it also works
        // before Init.
        var group = RectTransform?.Owner.GetComponent<UiGroup>();
        if (group is not null)
        {
            group.Alpha = StartAlpha;
        }
    }

    public virtual void ResetPosition()
    {
        if (RectTransform is not null)
        {
            RectTransform.AnchoredPosition3D = StartPosition;
        }
    }

    public virtual void ResetRotation()
    {
        if (RectTransform is not null)
        {
            RectTransform.LocalEulerAngles = StartRotation;
        }
    }

    public virtual void ResetScale()
    {
        if (RectTransform is not null)
        {
            RectTransform.LocalScale = StartScale;
        }
    }

    /// <summary>
    /// Falls back to 1 (opaque) when there is no rectangle or no group, replacing any earlier
    /// StartAlpha; the other three updates keep the old value when the rectangle is null.
    /// </summary>
    public virtual void UpdateStartAlpha() => StartAlpha = RectTransform?.Owner.GetComponent<UiGroup>()?.Alpha ?? 1f;

    public virtual void UpdateStartPosition()
    {
        if (RectTransform is not null)
        {
            StartPosition = RectTransform.AnchoredPosition3D;
        }
    }

    public virtual void UpdateStartRotation()
    {
        if (RectTransform is not null)
        {
            StartRotation = RectTransform.LocalEulerAngles;
        }
    }

    public virtual void UpdateStartScale()
    {
        if (RectTransform is not null)
        {
            StartScale = RectTransform.LocalScale;
        }
    }

    public virtual void UpdateStartValues()
    {
        if (RectTransform is null)
        {
            return;
        }

        UpdateStartPosition();
        UpdateStartRotation();
        UpdateStartScale();
        UpdateStartAlpha();
    }
}
