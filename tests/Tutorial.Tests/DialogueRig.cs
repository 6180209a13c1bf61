/*
 * Assembles the objects and component links that a TutorialDialogue works on, so tests can drive a
 * box without loading a scene. The constructor creates the parts under one element, hands them to
 * the box through its fields, and wires the button presses last, because their listeners are
 * methods of the finished box. Tests then act on the box or its buttons and read the outcome from
 * the same parts through the properties. Message makes the matching data, using the portrait keys
 * that both slots hold.
 */
using Pobrin.Tutorial;
using Pobrin.Utils;
using Zelmo.UI;

namespace Tutorial.Tests;

/// <summary>A dialogue box with its typing label, three buttons, an arrow, one animated part and two portrait slots.</summary>
internal sealed class DialogueRig
{
    public DialogueRig(TutorialRig rig)
    {
        var box = rig.Element("Dialogue");
        Label = UiRect.CreateObject("Message", box).Owner.AddComponent<UiLabel>();
        Typer = Label.Owner.AddComponent<TweenDoText>();
        // Typer and label sit on one object, and the typer works on the label set here, so tests
        // follow the typing through Label.
        Typer._txt = Label;
        QuickSpeak = new SceneObject("QuickSpeak", box);
        NextButton = new SceneObject("Next", box);
        SkipButton = new SceneObject("Skip", box);
        Arrow = UiRect.CreateObject("Arrow", box).Owner.AddComponent<UIAnimationComponent>();
        Part = Animated("Panel", box);
        var anim = box.Owner.AddComponent<TutorialDialogueAnim>();
        anim._lstAnimComps = [Part];
        // Both slots get a portrait for each of the two keys, and these are separate objects: the
        // left Quillo is not the right one.
        Left = Slot("Left", box, "Quillo", "Bram");
        Right = Slot("Right", box, "Bram", "Quillo");
        var npcs = box.Owner.AddComponent<TutorialDialogueNPCManager>();
        npcs._npcLeft = Left.Slot;
        npcs._npcRight = Right.Slot;
        Box = box.Owner.AddComponent<TutorialDialogue>();
        Box._doTextMessage = Typer;
        Box._objBtnQuickSpeak = QuickSpeak;
        Box._objBtnNext = NextButton;
        Box._objBtnSkip = SkipButton;
        Box._uiAnimArrowNext = Arrow;
        Box._npcComp = npcs;
        Box._animComp = anim;
        // Only these two buttons get a press; the skip button has no UiPressable, so tests call
        // the box's skip handler directly.
        QuickSpeakButton = Button(QuickSpeak, Box.OnBtnQuickSpeakClick);
        NextButtonPress = Button(NextButton, Box.OnBtnNextClick);
    }

    /// <summary>The quick-speak button, wired to the box as the scene wires it.</summary>
    public UiPressable QuickSpeakButton { get; }

    /// <summary>The next button, wired to the box as the scene wires it.</summary>
    public UiPressable NextButtonPress { get; }

    public TutorialDialogue Box { get; }

    public UiLabel Label { get; }

    public TweenDoText Typer { get; }

    public SceneObject QuickSpeak { get; }

    public SceneObject NextButton { get; }

    public SceneObject SkipButton { get; }

    public UIAnimationComponent Arrow { get; }

    public UIAnimationComponent Part { get; }

    public SlotParts Left { get; }

    public SlotParts Right { get; }

    /// <summary>
    /// True for rightSpeaks makes the right side the talker. The emotion goes to the left
    /// participant whichever side speaks, and the skip and quick-speak flags keep their defaults.
    /// </summary>
    public static DialogueMessage Message(string content, bool rightSpeaks, string? emotion = null) => new()
    {
        NpcLeft = new DialogueNPCInfo { Npc = "Quillo", NpcName = "Quillo", Emotion = emotion },
        NpcRight = new DialogueNPCInfo { Npc = "Bram", NpcName = "Bram" },
        SpeakingSide = rightSpeaks,
        Content = content,
    };

    private static UiPressable Button(SceneObject obj, Action onClick)
    {
        var button = obj.AddComponent<UiPressable>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static UIAnimationComponent Animated(string name, UiRect parent)
    {
        var c = UiRect.CreateObject(name, parent).Owner.AddComponent<UIAnimationComponent>();
        // With both directions instant, the part adds no animation time of its own to the half
        // second that the box's hide takes.
        c.ShowBehavior.InstantAnimation = true;
        c.HideBehavior.InstantAnimation = true;
        return c;
    }

    private static SlotParts Slot(string name, UiRect box, params string[] keys)
    {
        var rect = UiRect.CreateObject(name, box);
        var plate = new SceneObject("Plate", rect);
        var label = UiRect.CreateObject("Name", rect).Owner.AddComponent<UiLabel>();
        var slot = rect.Owner.AddComponent<TutorialDialogueNPCPosition>();
        slot._transContainer = rect;
        slot._objNpcName = plate;
        slot._txtNpcName = label;
        var portraits = new List<TutorialDialogueNPC>();
        foreach (var key in keys)
        {
            // Portraits start under the box, not under the slot, so finding one below its slot
            // later proves that the set-up moved it.
            var obj = UiRect.CreateObject("Portrait " + key, box).Owner;
            var animator = obj.AddComponent<StateAnimator>();
            // "Happy" is the one state a portrait has, so it is the emotion to use where a test
            // checks what plays.
            animator.AddState("Happy", new KeyframeClip("Happy", 1f), loop: true);
            var image = obj.AddComponent<UiImage>();
            var npc = obj.AddComponent<TutorialDialogueNPC>();
            npc._key = key;
            npc._animator = animator;
            npc._lstImgs = [image];
            // Starting inactive means an active portrait was chosen by a set-up and not merely
            // left on.
            obj.SetActive(false);
            portraits.Add(npc);
        }

        slot._lstNpcs = portraits;
        return new SlotParts(slot, plate, label, portraits);
    }

    internal sealed record SlotParts(TutorialDialogueNPCPosition Slot, SceneObject Plate, UiLabel Name, List<TutorialDialogueNPC> Portraits)
    {
        /// <summary>
        /// First throws for a key the slot was not built with, so a mistyped key fails at the
        /// lookup.
        /// </summary>
        public TutorialDialogueNPC Portrait(string key) => Portraits.First(p => p.Key == key);
    }
}
