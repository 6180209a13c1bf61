using System.Globalization;
using Platform;

namespace Trellon;

/// <summary>
/// A mode's level sequence: exactly one level object is on, the current index is kept under the object's name +
/// "_Level", the cleared and failed panels show once per result, and the next level follows after the last the first.
/// One once-flag serves both panels; a timed call re-arms the flags 3 s after they were set. A cleared level stays
/// cleared until the next level shows: nothing fails it, and a reached goal replaces a failed panel shown before.
/// </summary>
public class LevelManager : Component
{
    public const string LevelKeySuffix = "_Level";
    public const string BlockClickName = "BlockClick";
    private const float RearmDelay = 3f;

    public bool reloadAfterLevelFailed;
    public float reloadDelay = 2f;
    public int tempLevelIndex;
    public SceneObject? checkForLevelsInChildren;
    public List<SceneObject?> levels = new();
    public List<SceneObject?> levelClearedPanels = new();
    public List<SceneObject?> levelFailedPanels = new();
    public int levelIndexAtStart;
    public UiEvent OnLoadedNextLevel = new();
    public bool alreadyClearedPanel;
    public bool alreadyLoadedNextLevel;

    // The result shown for the level on now; a level shows cleared at most once and failed never after it.
    private bool _levelCleared;
    private bool _levelFailed;
    private string? _levelKeyName;
    private string? _levelKey;

    /// <summary>The preference key of the current level index.</summary>
    // Made again only when the object is renamed: the key is read and written at every step on.
    public string LevelKey
    {
        get
        {
            var name = Name;
            if (!ReferenceEquals(name, _levelKeyName))
            {
                (_levelKeyName, _levelKey) = (name, name + LevelKeySuffix);
            }

            return _levelKey!;
        }
    }

    protected override void OnBegin()
    {
        SetUpLevelDetails();
        LoadCurrentLevel();
    }

    /// <summary>Rebuilds the level and panel lists from the level descriptions, and the labels "Level 1", "Level 2"...</summary>
    public void SetUpLevelDetails()
    {
        levels.Clear();
        levelClearedPanels.Clear();
        levelFailedPanels.Clear();
        if (checkForLevelsInChildren is null)
        {
            return;
        }

        var count = 0;
        foreach (var details in checkForLevelsInChildren.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true))
        {
            // The level creator's own boards are never levels.
            if (LevelCreator.IsInside(details))
            {
                continue;
            }

            levels.Add(details.levelObject);
            levelClearedPanels.Add(details.levelClearedPanel);
            levelFailedPanels.Add(details.levelFailedPanel);
            count++;
            if (details.levelText is not null)
            {
                details.levelText.Text = "Level " + count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Shows the stored level; a stored index that is none of the levels is damaged, and the first is shown.</summary>
    public void LoadCurrentLevel()
    {
        var stored = Prefs.GetInt(LevelKey);
        tempLevelIndex = stored >= 0 && (stored < levels.Count || stored == 0) ? stored : 0;
        if (tempLevelIndex != stored)
        {
            Log.Warning($"The stored level index {stored} of {Name} is not one of its {levels.Count} levels; level 1 is shown.", this);
        }

        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } level)
            {
                continue;
            }

            level.SetActive(false);
            if (i == tempLevelIndex)
            {
                level.SetActive(true);
            }
        }

        levelIndexAtStart = tempLevelIndex;
        ClearResult();
    }

    /// <summary>Whether the level on now has been cleared (until the next level shows).</summary>
    public bool IsLevelCleared => _levelCleared;

    public void ActivateLevelClearedPanel()
    {
        // A goal reached after a fail (the last move's piece counted late) still wins; the pending reload is off.
        var overFailed = _levelFailed && !_levelCleared;
        if (!Arm() && !overFailed)
        {
            return;
        }

        _levelCleared = true;
        _levelFailed = false;
        CancelInvoke(nameof(ReloadGame));
        Log.Info($"Level Cleared For Game: {Name}", this);
        KeepClearedLevel();
        SetPanel(levelClearedPanels, true);
        SetPanel(levelFailedPanels, false);
        GetComponent<SoundsManagerForTemplate>()?.PlaySound_Level_Won();
        SetBlockClick(true);
    }

    public void ActivateLevelFailedPanel()
    {
        if (_levelCleared || !Arm())
        {
            return;
        }

        _levelFailed = true;

        SetPanel(levelClearedPanels, false);
        SetPanel(levelFailedPanels, true);
        GetComponent<SoundsManagerForTemplate>()?.PlaySound_Level_Failed();
        if (reloadAfterLevelFailed)
        {
            Invoke(nameof(ReloadGame), reloadDelay);
        }

        SetBlockClick(true);
    }

    /// <summary>Steps to the next level after the delay (once per 3 s).</summary>
    public void LoadNextLevel(float delay)
    {
        if (alreadyLoadedNextLevel)
        {
            return;
        }

        alreadyLoadedNextLevel = true;
        Invoke(nameof(CanLoadNextLevelAgain), RearmDelay);
        // A kept body, not a compiled iterator: the showcase steps on at every press of its button.
        StartRoutine(KeptDelay<LevelManager>.Start(Engine, this, delay, static levels => levels.StepOn()));
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void ReloadGame() => Engine.Scenes.ReloadActive();

    public void CanClearLevelAgain() => alreadyClearedPanel = false;

    public void CanLoadNextLevelAgain()
    {
        alreadyClearedPanel = false;
        alreadyLoadedNextLevel = false;
    }

    private bool Arm()
    {
        if (alreadyClearedPanel)
        {
            return false;
        }

        alreadyClearedPanel = true;
        Invoke(nameof(CanLoadNextLevelAgain), RearmDelay);
        return true;
    }

    // The cleared level is kept the moment it is cleared, not only by the panel's button: the level the button will
    // store is stored now and the store saved, so a run that ends (or is killed) with the panel up starts on it.
    // The button stores the same index again, so the level goes on once.
    private void KeepClearedLevel()
    {
        Prefs.SetInt(LevelKey, NextIndex());
        Prefs.Save();
    }

    private int NextIndex() => tempLevelIndex + 1 < levels.Count ? tempLevelIndex + 1 : 0;

    private void StepOn()
    {
        var next = NextIndex();
        Prefs.SetInt(LevelKey, next);

        // Back at the start level (a full pass), or no level at all: only the index is stored.
        if (next != levelIndexAtStart && levels.Count > 0)
        {
            SetAll(levelFailedPanels, false);
            SetAll(levelClearedPanels, false);
            tempLevelIndex = next;
            SetAll(levels, false);
            levels[tempLevelIndex]?.SetActive(true);

            // A new level shown starts a new result. After a full pass the cleared level and its panel stay, and so
            // does its result: nothing fails it until a level is shown again.
            ClearResult();
        }

        OnLoadedNextLevel.Invoke();
        SetBlockClick(false);
    }

    private void ClearResult()
    {
        _levelCleared = false;
        _levelFailed = false;
    }

    private void SetPanel(List<SceneObject?> panels, bool on)
    {
        if (tempLevelIndex >= 0 && tempLevelIndex < panels.Count)
        {
            panels[tempLevelIndex]?.SetActive(on);
        }
    }

    private static void SetAll(List<SceneObject?> objects, bool on)
    {
        foreach (var o in objects)
        {
            o?.SetActive(on);
        }
    }

    private void SetBlockClick(bool on) => Transform.Find(BlockClickName)?.Owner.SetActive(on);
}
