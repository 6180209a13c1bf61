/*
 * Assembles level-manager and audio objects for tests and reads their state back. Levels builds
 * the manager with its sounds, its click blocker and a holder of level entries, and Shown and
 * BlockClick then report which level is on and whether the blocker is active. Player builds a
 * separate audio object, while Played reads the engine's sound events and needs neither.
 */
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Builds a mode's level-manager object the way a scene holds it: levels with panels and labels, a sound table, a "BlockClick" child.</summary>
internal static class ModeBuilder
{
    /// <summary>
    /// Shared clips, so a test can match the names returned by Played against these.
    /// </summary>
    public static readonly SoundClip Won = new("Won", 1f);
    public static readonly SoundClip Failed = new("Failed", 1f);

    public static LevelManager Levels(int count, Transform? parent = null, string name = "LevelManager", bool withLevels = true)
    {
        var manager = new SceneObject(name, parent);
        var levels = manager.AddComponent<LevelManager>();
        var sounds = manager.AddComponent<SoundsManagerForTemplate>();
        sounds.soundsEffect_Level_Won = Won;
        sounds.soundsEffect_Level_Failed = Failed;
        // Starts switched off, so BlockClick reports false until something turns it on.
        new SceneObject(LevelManager.BlockClickName, manager.Transform).SetActive(false);
        var holder = new SceneObject("Levels", manager.Transform);
        for (var i = 0; i < count; i++)
        {
            var entry = new SceneObject("Level Details " + i, holder.Transform);
            var details = entry.AddComponent<SetUpLevelDetailsUI>();
            // The level object and both panels are siblings of the entry under the holder, reached
            // through these references; the label alone sits below the entry.
            details.levelObject = new SceneObject("Level " + i, holder.Transform);
            details.levelClearedPanel = Panel("Cleared " + i, holder.Transform);
            details.levelFailedPanel = Panel("Failed " + i, holder.Transform);
            details.levelText = new SceneObject("Label " + i, entry.Transform).AddComponent<UiLabel>();
        }

        // With withLevels false the level objects still exist, but the manager is given no holder
        // to look for them in.
        levels.checkForLevelsInChildren = withLevels ? holder : null;
        return levels;
    }

    public static AudioManager Player(Transform? parent = null)
    {
        var o = new SceneObject("AudioManager", parent);
        var player = o.AddComponent<AudioManager>();
        player.soundEffectSource = new SceneObject("Sounds", o.Transform);
        return player;
    }

    /// <summary>Which level object is on (-1 for none; -2 for more than one).</summary>
    public static int Shown(LevelManager levels)
    {
        // Null entries are skipped but keep their index. With only the third level on the result
        // is 2; with the first and third on it is -2.
        var on = levels.levels.Select((l, i) => (l, i)).Where(p => p.l is { ActiveSelf: true }).Select(p => p.i).ToArray();
        return on.Length switch { 0 => -1, 1 => on[0], _ => -2 };
    }

    /// <summary>
    /// Relies on the child that Levels creates; a manager built without it makes this throw.
    /// </summary>
    public static bool BlockClick(LevelManager levels) => levels.Transform.Find(LevelManager.BlockClickName)!.Owner.ActiveSelf;

    /// <summary>The clip names played on the engine's sound output, with whether each was audible.</summary>
    public static List<(string Clip, bool Audible)> Played(Engine engine) =>
        SoundOutput.For(engine).Events.Where(e => e.Kind == SoundEventKind.Play).Select(e => (e.ClipName, e.Audible)).ToList();

    private static SceneObject Panel(string name, Transform parent)
    {
        // Panels start inactive, so an active one later shows that it was opened.
        var panel = new SceneObject(name, parent);
        panel.SetActive(false);
        return panel;
    }
}
