using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.Tutorial;
using Pobrin.Utils;
using Zelmo.Utils;

namespace App.Demo;

/// <summary>
/// The tutorial's guidance widgets on its canvas, in draw order: the dimming overlay, the focus mask with its hole,
/// the steps' own visuals, the tip bubble, the hand with its touch rings, and the skip button.
/// </summary>
public sealed class DemoTutorialWidgets
{
    public const string SkipName = "TutorialSkip";

    /// <summary>The focus mask's dimming outside its hole.</summary>
    public static readonly Rgba MaskColour = new(0f, 0f, 0f, 0.35f);

    public static readonly Rgba HandColour = new(1f, 0.84f, 0.68f, 1f);

    /// <summary>Half the hole's size, in canvas units: wide enough for an item card.</summary>
    public const float HoleRadius = 150f;

    private DemoTutorialWidgets(UiRect visuals)
    {
        Visuals = visuals;
    }

    public TutorialOverlay Overlay { get; private set; } = null!;

    public UIFocusMaskController Mask { get; private set; } = null!;

    /// <summary>Where the steps put what they show of their own.</summary>
    public UiRect Visuals { get; }

    public TutorialTip Tip { get; private set; } = null!;

    public TutorialHand Hand { get; private set; } = null!;

    public TutorialSkip Skip { get; private set; } = null!;

    public static DemoTutorialWidgets Build(UiRect canvas)
    {
        var overlay = BuildOverlay(canvas);
        var mask = BuildMask(canvas);
        var widgets = new DemoTutorialWidgets(Parts.Stretch("StepVisuals", canvas))
        {
            Overlay = overlay,
            Mask = mask,
        };
        widgets.Tip = BuildTip(canvas);
        widgets.Hand = BuildHand(canvas);
        widgets.Skip = BuildSkip(canvas);
        return widgets;
    }

    private static TutorialOverlay BuildOverlay(UiRect canvas)
    {
        var rect = Parts.Stretch("TutorialOverlay", canvas);
        rect.Owner.SetActive(false);
        var overlay = rect.Owner.AddComponent<TutorialOverlay>();
        overlay._imgOverlay = Parts.Image(rect, new Rgba(0f, 0f, 0f, 0f), raycast: true);
        rect.Owner.SetActive(true);
        return overlay;
    }

    // The mask darkens all but its hole; its hidden scale puts the hole past the screen's edges.
    private static UIFocusMaskController BuildMask(UiRect canvas)
    {
        var rect = Parts.Rect("FocusMask", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.Owner.SetActive(false);
        rect.LocalScale = new Vector3(200f, 200f, 1f);
        var group = new SceneObject("FocusMaskShapes", rect).AddComponent<VantleToggleGroup>();
        var mask = rect.Owner.AddComponent<UIFocusMaskController>();
        mask._rTrans = rect;
        mask._durSecond = 0.3f;
        foreach (var (name, kind) in new[] { ("MaskCircle", FlatShape.Kind.RoundHole), ("MaskSquare", FlatShape.Kind.SquareHole) })
        {
            var shape = Parts.Rect(name, rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8000f, 8000f));
            shape.Owner.SetActive(false);
            FlatShape.Add(shape, kind, MaskColour, HoleRadius);
            shape.Owner.AddComponent<VantleToggle>().group = group;
            mask._lstStgShapes.Add(shape.Owner.GetComponent<VantleToggle>()!);
        }

        rect.Owner.SetActive(true);
        return mask;
    }

    // The bubble stands above the point it names, with a small pointer down to it.
    private static TutorialTip BuildTip(UiRect canvas)
    {
        var rect = Parts.Rect("TutorialTip", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.Owner.SetActive(false);
        var group = rect.Owner.AddComponent<UiGroup>();
        var paper = new Rgba(1f, 0.96f, 0.82f, 1f);
        FlatShape.Add(Parts.Rect("TipPointer", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(44f, 44f)), FlatShape.Kind.Diamond, paper);
        Parts.Image(Parts.Rect("TipBubble", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, 225f), new Vector2(600f, 84f)), paper);
        var label = Parts.Label("TipText", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, 225f), new Vector2(580f, 80f), string.Empty, 34f, DemoLayout.Cover);
        var tip = rect.Owner.AddComponent<TutorialTip>();
        tip._rTrans = rect;
        tip._txtTip = label;
        tip._canvasGroup = group;
        rect.Owner.SetActive(true);
        return tip;
    }

    // The finger's tip sits on the point; two rings mark a tap there.
    private static TutorialHand BuildHand(UiRect canvas)
    {
        var rect = Parts.Rect("TutorialHand", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.Owner.SetActive(false);
        var rings = new List<SceneObject>();
        foreach (var size in new[] { 90f, 150f })
        {
            var ring = Parts.Rect("HandRing", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            FlatShape.Add(ring, FlatShape.Kind.Ring, new Rgba(1f, 1f, 1f, 0.8f), 0.82f);
            rings.Add(ring.Owner);
        }

        var shape = Parts.Rect("HandShape", rect, new Vector2(0.5f, 0.5f), new Vector2(10f, -80f), new Vector2(110f, 160f));
        FlatShape.Add(shape, FlatShape.Kind.Hand, HandColour);
        var flip = rect.Owner.AddComponent<DemoHandFlip>();
        (flip.canvas, flip.shape) = (canvas, shape);
        var hand = rect.Owner.AddComponent<TutorialHand>();
        hand._rTrans = rect;
        hand._animator = rect.Owner.AddComponent<StateAnimator>();
        hand._lstObjCircles = rings;
        rect.Owner.SetActive(true);
        return hand;
    }

    private static TutorialSkip BuildSkip(UiRect canvas)
    {
        var button = DemoHud.Button(canvas, SkipName, new Vector2(1f, 0f), "Skip");
        button.Owner.SetActive(false);
        var skip = button.Owner.AddComponent<TutorialSkip>();
        skip._rTrans = button.UiRect;
        button.OnClick.AddListener(skip.OnButtonClick);
        return skip;
    }
}
