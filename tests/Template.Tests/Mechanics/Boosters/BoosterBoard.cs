/*
 * Builds the scene the booster tests share and offers short helpers to fill it, tap it and read
 * it. The constructor first resets class-wide and stored state, then makes the board, sounds,
 * camera and money, and last the hammer template, because each of these steps relies on earlier
 * ones. Tests then add cells and buttons, let the world's time run and look up hammers, effects
 * and sounds as they stand at that moment.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A hexagon showcase of two levels with money, a camera looking down and booster buttons under its level manager
/// (label, lock image, hint); the pieces carry colliders so a scripted tap finds the top one.
/// </summary>
internal sealed class BoosterBoard
{
    /// <summary>
    /// Moment within the strike clip at which the impact happens; tests wait slightly longer than
    /// this to see its results.
    /// </summary>
    public const float StrikeTime = 0.4f;

    /// <summary>
    /// The clip names double as the strings that Played returns, so renaming one breaks the tests
    /// that compare them.
    /// </summary>
    public static readonly SoundClip Fail = new("FailedToUnlock", 0.2f);
    public static readonly SoundClip Pressed = new("ButtonPressed", 0.2f);
    public static readonly SoundClip Smash = new("HammerSmash", 0.2f);

    public BoosterBoard(TemplateWorld world, int levelIndex, int money = 0)
    {
        World = world;
        // The button in use is held in a static slot, so one left over from an earlier test would
        // make the buttons here refuse.
        SkillButton.ResetClassWide();
        // Must be stored before the board is made, since the level manager created with it starts
        // from the saved index.
        Prefs.SetInt("Hexa LevelManager" + LevelManager.LevelKeySuffix, levelIndex);
        ModeBuilder.Player();
        Board = new StackBoard(goal: 10, levelCount: 2);
        var sounds = Board.Levels.GetComponent<SoundsManagerForTemplate>()!;
        sounds.soundsEffect_Grid_FailedToUnlock = Fail;
        sounds.soundsEffect_Button_Pressed = Pressed;
        sounds.soundsEffect_Skill_Hammer_Smash = Smash;
        Camera = TopDownPointer.Camera(Board.Root.Transform);
        Money = new SceneObject("Money", Board.Root.Transform).AddComponent<CollectedPiecesCounter>();
        Money.IncreaseCollectedCounterWithoutEffects(money);

        // Effects() recognises copies by this name as a prefix, and only among root objects, so
        // spares kept under a holder are not counted.
        Effect = SceneObject.CreateTemplate("Smash Effect");
        HammerTemplate = SceneObject.CreateTemplate("Hammer");
        HammerTemplate.AddComponent<HammerSkill>().effectToSpawnOnImpact = Effect;
        // The impact is an event on the clip, called by method name at 0.4 s of 0.6 s, so the
        // strike depends on the clip being played that far.
        HammerTemplate.AddComponent<ClipPlayer>().Clip = new KeyframeClip("Strike", 0.6f).AddEvent(StrikeTime, HammerSkill.ImpactMethodName);
    }

    public TemplateWorld World { get; }

    public StackBoard Board { get; }

    public Camera Camera { get; }

    public CollectedPiecesCounter Money { get; }

    public SceneObject Effect { get; }

    public SceneObject HammerTemplate { get; }

    /// <summary>
    /// Passing no pieces gives an empty cell, which tests use as a place the hammer must ignore.
    /// </summary>
    public CheckNeighbours Cell(string name, float x, params Rgba[] pieces)
    {
        var cell = Board.Cell(name, x, 0f, 10, pieces);
        foreach (var piece in cell.Transform.Children)
        {
            piece.Owner.AddComponent<BoxShape>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        }

        return cell;
    }

    public SkillButton Button(string name, SkillButton.SkillType type = SkillButton.SkillType.HexaHammer)
    {
        var o = new SceneObject(name, Board.Levels.Transform);
        var button = o.AddComponent<SkillButton>();
        button.skillType = type;
        button.bottomText = new SceneObject("Label", o.Transform).AddComponent<UiLabel>();
        button.lockedImage = new SceneObject("Lock", o.Transform).AddComponent<UiImage>();
        button.skillTutorialText = new SceneObject("Hint", o.Transform);
        // Starts hidden, so finding it active later proves that a use was accepted.
        button.skillTutorialText.SetActive(false);
        button.hammerPrefab = HammerTemplate;
        button.hammerSpawnPosOffset = new Vector3(0f, 1f, 0f);
        return button;
    }

    /// <summary>
    /// The last child is the top of the stack; the cell must hold at least one piece, or the index
    /// becomes -1.
    /// </summary>
    public Transform Top(CheckNeighbours cell) => cell.Transform.GetChild(cell.Transform.ChildCount - 1);

    public void Tap(Transform piece) => TopDownPointer.Tap(World, Camera, piece.Position);

    /// <summary>
    /// The hammer template is not part of this result, so the length is the number of hammers
    /// brought into the scene.
    /// </summary>
    public HammerSkill[] Hammers() => Objects.FindAll<HammerSkill>();

    /// <summary>The smash effects in the scene (made at the scene root).</summary>
    public SceneObject[] Effects() =>
        [.. World.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith(Effect.Name, StringComparison.Ordinal))];

    public List<string> Played() => ModeBuilder.Played(World.Engine).Select(p => p.Clip).ToList();
}
