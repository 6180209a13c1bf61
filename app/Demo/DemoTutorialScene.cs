using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin;
using Pobrin.Music;
using Pobrin.ScriptAction;
using Pobrin.Tutorial;
using Pobrin.UI;
using Zelmo.Utils;


namespace App.Demo;

/// <summary>
/// The demo's tutorial: the HUD and item list under a tutorial canvas, and a chain of four steps played with
/// <see cref="Pobrin.Tutorial.TutorialManager.Play"/> once the scene's data is in: a two-portrait dialogue from the record file whose
/// frames run their actions, a focused tap on an item, a guided hand move that a press on the shop or the skip button ends, and an
/// automatic advance. At its end the tutorial goes back to the menu.
/// </summary>
public sealed class DemoTutorialScene : Component
{
    public const string StartStep = "dialogue";
    public const string FocusItem = "seed_bag";
    public const string ItemCopyName = "TutorialItem";
    public const int CanvasSortOrder = 20;

    private readonly MusicSettingInfo _music = new() { Source = DemoScenes.Tutorial, Address = DemoAssets.TutorialMusic };
    private DemoTranscript? _transcript;
    private DemoDialogueScript? _dialogue;
    private VantleToggleGroup _stepGroup = null!;
    private DemoFocusScope _focus = null!;
    private int _frame;

    public DemoItemTable Items { get; } = new();

    public DemoTipTable Tips { get; } = new();

    public DemoHud Hud { get; private set; } = null!;

    public UIItemList List { get; private set; } = null!;

    public DemoTooltip Tooltip { get; private set; } = null!;

    public Pobrin.Tutorial.TutorialManager Manager { get; private set; } = null!;

    public DemoTutorialWidgets Widgets { get; private set; } = null!;

    public DemoDialogueBox Dialogue { get; private set; } = null!;

    /// <summary>The chain's play, once it has started.</summary>
    public FrameTask? Play { get; private set; }

    public static DemoTutorialScene Build(DemoTranscript transcript)
    {
        var hud = DemoHud.Build();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.IsMain = true;
        camera.BackgroundColour = DemoLayout.Backdrop;

        var root = new SceneObject(DemoScenes.Tutorial);
        var link = root.AddComponent<DemoTutorialLink>();
        var scene = root.AddComponent<DemoTutorialScene>();
        scene._transcript = transcript;
        scene.Hud = hud;
        scene.List = DemoMenuScene.ItemList(hud.Canvas.UiRect);
        DemoMenuScene.Badge(hud.ShopButton.UiRect, transcript);
        scene.Tooltip = DemoTooltip.Build(hud.Canvas, transcript);
        (link.Hud, link.Tooltip, link.Transcript) = (hud, scene.Tooltip, transcript);

        var canvasRect = UiRect.CreateObject("TutorialCanvas");
        var canvas = canvasRect.Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = hud.Camera;
        canvas.PlaneDistance = 10f;
        canvas.SortOrder = CanvasSortOrder;
        DemoLayout.Scale(canvas);
        scene.Manager = new SceneObject("TutorialManager").AddComponent<Pobrin.Tutorial.TutorialManager>();
        scene.Widgets = DemoTutorialWidgets.Build(canvasRect);
        scene._focus = DemoFocusScope.Add(canvasRect, ItemCopyName, hud.ShopButton.Owner.Name, DemoTutorialWidgets.SkipName);
        scene.Manager.Skip = scene.Widgets.Skip;
        scene.Dialogue = DemoDialogueBox.Build(canvasRect, scene.Manager);
        scene._stepGroup = new SceneObject("TutorialSteps").AddComponent<VantleToggleGroup>();
        return scene;
    }

    protected override void OnBegin()
    {
        if (MusicManager.IsInstanceValid())
        {
            MusicManager.Instance!.PlayMusic(_music);
        }

        Hud.Anim.OnSetup += info => _transcript?.Add($"setup {info.Name}");
        Dialogue.Slots.MessageStarted += OnMessage;
        Async.Run(LoadAndPlay);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (MusicManager.IsInstanceValid())
        {
            MusicManager.Instance!.RemoveMusic(_music);
        }
    }

    private async FrameTask LoadAndPlay()
    {
        var manager = PobrinSceneManager.IsInstanceValid() ? PobrinSceneManager.Instance : null;
        manager?.SetLoadingDataProcess(20);
        Items.LoadFromAssetPath(DemoItemTable.AssetPath);
        _transcript?.Add($"table {DemoItemTable.AssetPath} records {Items.Records.Count}");
        var items = DemoMenuScene.Fill(List, Items, _transcript);
        await Async.NextFrame().ConfigureAwait(true);
        manager?.SetLoadingDataProcess(50);
        _dialogue = DemoDialogueScript.Load();
        _transcript?.Add($"dialogue {DemoDialogueScript.AssetPath} frames {_dialogue?.Messages.Count ?? 0}");
        await Async.NextFrame().ConfigureAwait(true);
        manager?.SetLoadingDataProcess(80);
        Tips.LoadFromAssetPath(DemoTipTable.AssetPath);
        TutorialTip.RegisterLocalize(Tips.Text);
        _transcript?.Add($"table {DemoTipTable.AssetPath} records {Tips.Records.Count}");
        Hud.Anim.AddSetting(Hud.MenuSetting);
        var target = items.FirstOrDefault(i => i.Id == FocusItem) ?? items.FirstOrDefault();
        BuildSteps(target is null ? (UiRect)List.Transform : (UiRect)target.Transform, target);
        await Async.NextFrame().ConfigureAwait(true);
        manager?.Finish();
        while (manager is { IsChanging: true })
        {
            await Async.NextFrame().ConfigureAwait(true);
        }

        _transcript?.Add("tutorial starts");
        try
        {
            var play = Manager.Play(StartStep);
            Play = play;
            await play;
            _transcript?.Add("tutorial done");
        }
        catch (InvalidOperationException e)
        {
            Log.Error("The tutorial stopped: " + e.Message);
        }

        await Async.Delay(1000).ConfigureAwait(true);
        manager?.ChangeScene(DemoScenes.Menu);
    }

    private void BuildSteps(UiRect target, UIItem? item)
    {
        // 1. The two-portrait dialogue; its completion ends the step.
        var (talk, _) = Step<TutorialStep>(StartStep, "tap");
        var dialogue = Setting<TutorialDialogueSetting>(talk);
        dialogue._dialogue = Dialogue.Box;
        dialogue._lstMessages = _dialogue?.Messages ?? [];
        dialogue.OnComplete.AddListener(() =>
        {
            _transcript?.Add("dialogue complete");
            talk.Next();
        });
        talk.OnStateChange!.AddListener(state =>
        {
            if (state == TutorialStepState.Shown && dialogue.LstMessages.Count > 0)
            {
                _frame = 0;
                Dialogue.Box.Show(dialogue.LstMessages, dialogue.OnComplete, dialogue.OnSkip);
            }
            else if (state == TutorialStepState.Shown)
            {
                talk.Next();
            }
            else if (state == TutorialStepState.Hidding)
            {
                Dialogue.Box.Hide();
            }
        });

        // 2. The dimmed screen, the mask's hole, the tip and the hand over one item; a copy of the item above the
        // overlay takes the tap.
        var (tap, tapVisual) = Step<TutorialStep>("tap", "move");
        Setting<TutorialOverlaySetting>(tap)._hideWhenNextStep = true;
        Setting<TutorialFocusMaskSetting>(tap)._rTransPoint = target;
        var tip = Setting<TutorialTipSetting>(tap);
        (tip._rTransPoint, tip._message) = (target, "tip_tap_item");
        Setting<TutorialHandTouchSetting>(tap)._rTransPoint = target;
        var copy = ItemCopy(tapVisual, item);
        tap.OnStateChange!.AddListener(state =>
        {
            if (state == TutorialStepState.Showing)
            {
                copy.UiRect.AnchoredPosition = TutorialScreen.LocalPointInParent(copy.UiRect, TutorialScreen.PointOf(target), TutorialScreen.UICamera);
            }
        });
        copy.OnClick.AddListener(() =>
        {
            _transcript?.Add($"tap {ItemCopyName}");
            if (item is not null)
            {
                var from = DemoLocator.Find(item.Owner) ?? DemoTutorialLink.ScreenMiddle;
                Hud.CollectLater(Hud.Fly(item.Id, item.ItemType, item.Quantity, from), item.Id, item.ItemType, item.Quantity, _transcript);
            }

            tap.Next();
        });
        var button = new SceneObject("TutorialItemButton");
        button.SetActive(false);
        var buttonSetting = button.AddComponent<TutorialButtonSetting>();
        (buttonSetting._step, buttonSetting._btn) = (tap, copy);

        // 3. The hand travels from the item to the shop; a press on the shop, or the skip button, ends the step. The
        // keys reach the shop while the step shows, its first choice.
        var (move, _) = Step<DemoMoveStep>("move", "auto");
        move.Transcript = _transcript;
        Hud.ShopButton.OnClick.AddListener(move.Take);
        move.OnStateChange!.AddListener(state => _focus.Lend(state is TutorialStepState.Showing or TutorialStepState.Shown ? Hud.ShopButton : null));
        var middle = Parts.Rect("MoveMarker", Widgets.Visuals, new Vector2(0.5f, 0.5f), new Vector2(-150f, -180f), Vector2.Zero);
        var path = Setting<TutorialHandMoveSetting>(move);
        // The hand ends on the shop button's top edge, pointing down at it, so the button's label stays in view.
        var shopTop = Parts.Rect("ShopTop", Hud.ShopButton.UiRect, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        (path._lstPoints, path._durSecond) = ([target, middle, shopTop], 0.6f);
        var skip = Setting<TutorialSkipSetting>(move);
        (skip._skip, skip._alignment, skip._anchorPos) = (Widgets.Skip, UiAlignment.LowerRight, new Vector2(-150f, 60f));
        var shopTip = Setting<TutorialTipSetting>(move);
        (shopTip._rTransPoint, shopTip._message) = (Hud.ShopButton.UiRect, "tip_follow_hand");

        // 4. A typed word of praise, and on after a second and a half.
        var (auto, autoVisual) = Step<TutorialStep>("auto", null);
        var next = Setting<TutorialAutoNextSetting>(auto);
        (next._tutStep, next.Milisecond) = (auto, 1500);
        // In a box of its own, below the item cards, so it is typed over nothing.
        var praise = Parts.Rect("WellDonePanel", autoVisual, new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(1000f, 120f));
        Parts.Image(praise, DemoLayout.Panel);
        Setting<TutorialDoTextSetting>(auto)._txt = Parts.Label("WellDone", praise, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 100f), Tips.Text("tip_well_done"), 54f, DemoLayout.Text);

        foreach (var step in Manager.ListSteps)
        {
            var id = step.Step;
            step.OnStateChange!.AddListener(state => _transcript?.Add($"step {id} {state}"));
            step.Owner.SetActive(true);
        }

        button.SetActive(true);
    }

    // A step on its own object, with a visual of its own in the steps' toggle group; both wait to be switched on.
    private (T Step, UiRect Visual) Step<T>(string id, string? next)
        where T : TutorialStep, new()
    {
        var obj = new SceneObject("Step " + id);
        obj.SetActive(false);
        var step = obj.AddComponent<T>();
        var visual = Parts.Stretch("Visual " + id, Widgets.Visuals);
        visual.Owner.SetActive(false);
        var toggle = visual.Owner.AddComponent<VantleToggle>();
        toggle.group = _stepGroup;
        step._step = id;
        step._nextStep = next;
        step._vantleToggle = toggle;
        step._listSettings = [];
        Manager.ListSteps.Add(step);
        return (step, visual);
    }

    private static TSetting Setting<TSetting>(TutorialStep step)
        where TSetting : TutorialStepSetting, new()
    {
        var setting = step.Owner.AddComponent<TSetting>();
        step._listSettings!.Add(setting);
        return setting;
    }

    // The item's card again, drawn above the overlay: the one thing on the screen that takes a tap.
    private static UiPressable ItemCopy(UiRect visual, UIItem? item)
    {
        var rect = Parts.Rect(ItemCopyName, visual, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var frame = Parts.Image(rect, DemoLayout.Panel, raycast: true);
        DemoGlyph.Over(Parts.Image(Parts.Rect("Icon", rect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(100f, 100f)), DemoLayout.Text), item?.ItemType ?? string.Empty);
        var name = item?.TxtName?.Text ?? string.Empty;
        Parts.Label("Name", rect, new Vector2(0.5f, 1f), new Vector2(0f, 25f), new Vector2(DemoMenuScene.ItemNameWidth, 40f), name, 30f, DemoLayout.Text);
        Parts.Label("Quantity", rect, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(200f, 50f), item?.TxtQuantity?.Text ?? string.Empty, 40f, DemoLayout.Text);
        var button = rect.Owner.AddComponent<UiPressable>();
        button.TargetGraphic = frame;
        DemoStop.Add(button);
        return button;
    }

    private void OnMessage()
    {
        var messages = Dialogue.Box.Owner.ActiveSelf ? _dialogue?.Messages : null;
        if (messages is null || _frame >= messages.Count)
        {
            return;
        }

        var index = _frame++;
        var message = messages[index];
        var speaker = message.SpeakingSide ? message.NpcRight : message.NpcLeft;
        _transcript?.Add($"dialogue frame {index + 1} {speaker?.NpcName}: {message.Content}");
        if (_dialogue!.Actions[index] is { } actions)
        {
            // The actions read with the file, unless a run of them is still going on.
            var kept = _dialogue.Sequences[index];
            _ = RunActions(index + 1, kept is { IsRunning: false } ? kept.Rewind() : new ScriptSequence(actions));
        }
    }

    private async LoopRoutine RunActions(int frame, ScriptSequence sequence)
    {
        var status = await sequence.Run();
        _transcript?.Add($"actions frame {frame} {status}");
    }
}
