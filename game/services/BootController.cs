using System.Collections;
using Platform;

/// <summary>
/// Boot scene controller: keeps the screen awake, counts the level files, parses the current level, fills the
/// loading bar and opens "Game". Kept across scene loads; the first copy registers itself.
/// </summary>
public sealed class BootController : Component
{

    /// <summary>The boot scene's loading bar.</summary>
    public UiSlider? loadingBarSlider;

    public static BootController? Instance => GameInstances.Get<BootController>();

    public override void OnCreate()
    {
        if (GameInstances.Of(this) is null)
        {
            GameInstances.Register(this);
            Owner.KeepAcrossLoads();
        }

        Engine.Device.NeverSleep = true;
    }

    protected override void OnBegin() => StartRoutine(Boot());

    /// <summary>The number of level files (see <see cref="LevelFiles.Count"/>).</summary>
    public static int GetMaxLevel() => LevelFiles.Count();

    /// <summary>The text of the level file for this progress, or null (logged) when it is missing.</summary>
    public static string? GetLevelData(int lastLevelCompleted) => LevelFiles.ReadText(lastLevelCompleted);

    /// <summary>Opens the level scene; called when the loading bar is full.</summary>
    public void OnBtnPlayClick() => SceneController.Instance?.FirstLoadScene("Game", true);

    private IEnumerator Boot()
    {
        yield return Wait.Seconds(0.1f);
        LevelDataController.Instance?.GetMaxLevel();
        yield return Wait.Seconds(0.1f);
        LevelDataController.Instance?.GetLevelData();

        var bar = loadingBarSlider;
        if (bar is null)
        {
            OnBtnPlayClick();
            yield break;
        }

        bar.Value = 0.1f;
        Tweens.To(() => bar.Value, v => bar.Value = v, 1f, 2f).SetTarget(bar).OnComplete(OnBtnPlayClick);
    }
}
