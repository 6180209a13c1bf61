/*
 * Builds the tutorial's dialogue box in code and wires its parts to the components that run it.
 * Build makes the panel, the two slots, the portraits, the text and the buttons, then hands them
 * to DemoDialogueSlots and TutorialDialogue, which share one manager. Slot and Portrait each make
 * one piece and leave it partly or wholly hidden. The finished object only keeps references to the
 * box, its slots and its text label.
 */
using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.Tutorial;
using Pobrin.Utils;


namespace App.Demo;

/// <summary>
/// The tutorial's dialogue box: a panel with the typed message, a quick-speak area over the text, a next button,
/// and two portrait slots with their name plates, one portrait for each participant the box knows.
/// </summary>
public sealed class DemoDialogueBox
{
    public const string TextName = "DialogueText";
    public const string NextName = "DialogueNext";

    /// <summary>A portrait slot's side, in canvas units.</summary>
    public const float PortraitSize = 160f;

    /// <summary>
    /// A participant is found by this key, which DemoDialogueScript fills from the talk's NpcName,
    /// so a new speaker needs a row here with the same spelling. The colour is the one shown while
    /// speaking.
    /// </summary>
    private static readonly (string Key, Rgba Colour)[] Portraits =
    [
        ("Quillo", new Rgba(0.95f, 0.62f, 0.30f, 1f)),
        ("Bram", new Rgba(0.40f, 0.62f, 0.95f, 1f)),
    ];

    private DemoDialogueBox(TutorialDialogue box, DemoDialogueSlots slots, UiLabel text)
    {
        Box = box;
        Slots = slots;
        Text = text;
    }

    public TutorialDialogue Box { get; }

    public DemoDialogueSlots Slots { get; }

    public UiLabel Text { get; }

    public static DemoDialogueBox Build(UiRect canvas, Pobrin.Tutorial.TutorialManager manager)
    {
        var rect = Parts.Rect("Dialogue", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 215f), new Vector2(1300f, 200f));
        // Switched off before its parts are added, and Build never turns it on again: the box
        // appears only when other code activates it.
        rect.Owner.SetActive(false);
        Parts.Image(rect, DemoLayout.Bar, raycast: true);
        // Near the box's ends, beside the row of item cards above it rather than over their ends.
        var left = Slot("PortraitLeft", rect, new Vector2(0.03f, 1f));
        var right = Slot("PortraitRight", rect, new Vector2(0.97f, 1f));
        // Both slots list the same portrait objects, not copies, so either participant can be
        // looked up from either side.
        foreach (var (key, colour) in Portraits)
        {
            var portrait = Portrait(key, colour, rect);
            left._lstNpcs.Add(portrait);
            right._lstNpcs.Add(portrait);
        }

        var text = Parts.Label(TextName, rect, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1100f, 120f), string.Empty, 40f, DemoLayout.Text);
        var typer = text.Owner.AddComponent<TweenDoText>();
        typer._txt = text;

        var quick = Parts.Stretch("DialogueQuickSpeak", rect);
        // Almost transparent at an alpha of 0.01, so the text shows through, while raycast lets
        // the area take presses.
        Parts.Image(quick, new Rgba(0f, 0f, 0f, 0.01f), raycast: true);
        var next = DemoHud.Button(rect, NextName, new Vector2(0.88f, 0.2f), "Next");
        DemoFocusScope.Add(rect, NextName);

        // The slots come before the box because the box needs them as its _npcComp; both must get
        // the same manager.
        var slots = rect.Owner.AddComponent<DemoDialogueSlots>();
        slots._manager = manager;
        slots._npcLeft = left;
        slots._npcRight = right;
        var box = rect.Owner.AddComponent<TutorialDialogue>();
        box._manager = manager;
        box._doTextMessage = typer;
        box._objBtnQuickSpeak = quick.Owner;
        box._objBtnNext = next.Owner;
        box._npcComp = slots;
        var quickPress = quick.Owner.AddComponent<UiPressable>();
        quickPress.OnClick.AddListener(box.OnBtnQuickSpeakClick);
        // Makes the quick-speak area a stop of the keys too, so it can be reached without a
        // pointer.
        DemoStop.Add(quickPress);
        next.OnClick.AddListener(box.OnBtnNextClick);
        // Hidden at first; the box holds the button through _objBtnNext.
        next.Owner.SetActive(false);
        return new DemoDialogueBox(box, slots, text);
    }

    private static TutorialDialogueNPCPosition Slot(string slotName, UiRect box, Vector2 anchor)
    {
        // The anchor lies on the box's top edge and the slot is raised 110 units from it. On a box
        // 1300 wide, the anchors 0.03 and 0.97 are each 39 units in from their end.
        var rect = Parts.Rect(slotName, box, anchor, new Vector2(0f, 110f), new Vector2(PortraitSize, PortraitSize));
        var plate = Parts.Rect("NamePlate", rect, new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(PortraitSize + 20f, 56f));
        Parts.Image(plate, DemoLayout.PanelEdge);
        var name = Parts.Label("Name", plate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PortraitSize + 20f, 56f), string.Empty, 36f, DemoLayout.Cover);
        var slot = rect.Owner.AddComponent<TutorialDialogueNPCPosition>();
        slot._transContainer = rect;
        slot._objNpcName = plate.Owner;
        slot._txtNpcName = name;
        // The plate stays hidden, with an empty name, until the slot's component uses it through
        // _objNpcName.
        plate.Owner.SetActive(false);
        return slot;
    }

    // A portrait: a coloured card that greys while its participant listens, with a face drawn on it.
    private static TutorialDialogueNPC Portrait(string key, Rgba colour, UiRect parent)
    {
        // At 150 units it is 10 smaller than its slot, and it starts hidden under the box itself,
        // not under a slot.
        var rect = Parts.Rect("Portrait " + key, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PortraitSize - 10f, PortraitSize - 10f));
        rect.Owner.SetActive(false);
        var card = Parts.Image(rect, colour);
        var face = Parts.Rect("Face", rect, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(104f, 104f));
        FlatShape.Add(face, FlatShape.Kind.Disc, new Rgba(1f, 0.88f, 0.74f, 1f));
        foreach (var x in new[] { -22f, 22f })
        {
            FlatShape.Add(Parts.Rect("Eye", face, new Vector2(0.5f, 0.6f), new Vector2(x, 0f), new Vector2(18f, 18f)), FlatShape.Kind.Disc, DemoLayout.Cover);
        }

        FlatShape.Add(Parts.Rect("Mouth", face, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(44f, 14f)), FlatShape.Kind.Diamond, DemoLayout.Cover);
        var animator = rect.Owner.AddComponent<StateAnimator>();
        animator.AddState("Happy", new KeyframeClip("Happy", 1f), loop: true);
        var npc = rect.Owner.AddComponent<TutorialDialogueNPC>();
        npc._key = key;
        npc._animator = animator;
        // Only the card is listed for recolouring, so the eyes, mouth and face keep their colours.
        npc._lstImgs = [card];
        npc._talkingColor = colour;
        // Half of each channel with alpha kept at 1, so the card darkens without turning
        // see-through: 0.95, 0.62, 0.30 becomes 0.475, 0.31, 0.15.
        npc._noTalkingColor = new Rgba(colour.R * 0.5f, colour.G * 0.5f, colour.B * 0.5f, 1f);
        return npc;
    }
}
