using System.Numerics;
using Platform;

/// <summary>
/// Persistent singleton of shared garden helpers: colour names and numbers, the weighted pick, layers, a
/// world-to-UI conversion, a shake, and the cover fades that hide every reload of "Game".
/// </summary>
public sealed class Helper : Component
{
    public const string CoverPanelName = "[Panel] Loading";

    private static readonly string[] ColorNamesInOrder = ["Blue", "Green", "Orange", "Purple", "Red", "Yellow"];

    /// <summary>Canvas group of the cover panel, found by name on first use.</summary>
    public UiGroup? loading;

    public static Helper? Instance => GameInstances.Get<Helper>();

    public override void OnCreate()
    {
        if (GameInstances.Of(this) is null)
        {
            GameInstances.Register(this);
            Owner.KeepAcrossLoads();
        }
    }

    public static List<string> GetAllColors() => [.. ColorNamesInOrder];

    /// <summary>2 to 6 give their names; every other number (1 included) gives "Blue".</summary>
    public static string IntToColor(int colorInt) => colorInt is >= 2 and <= 6 ? ColorNamesInOrder[colorInt - 1] : "Blue";

    /// <summary>The number of an exactly matching colour name, else 0.</summary>
    public static int ColorToInt(string? color) => Array.IndexOf(ColorNamesInOrder, color) + 1;

    public static List<float> CalculateCumulative(List<float> weights)
    {
        var sums = new List<float>(weights.Count);
        var total = 0f;
        foreach (var w in weights)
        {
            total += w;
            sums.Add(total);
        }

        return sums;
    }

    /// <summary>The first index whose running sum exceeds a uniform draw in [0, total], or the last at the top end.</summary>
    public static int GetWeightRandomIndex(List<float> cumulative)
    {
        var r = Rand.Range(0f, cumulative[^1]);
        int lo = 0, hi = cumulative.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (r < cumulative[mid])
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    /// <summary>Puts the object and all its descendants on the named layer; "Missing Layer" when there is none.</summary>
    public static void SetLayer(SceneObject obj, string layer)
    {
        var index = obj.Engine.Layers.NameToLayer(layer);
        if (index < 0)
        {
            Log.Error("Missing Layer");
            return;
        }

        SetLayerRecursive(obj.Transform, index);
    }

    /// <summary>The world point as a local point of the canvas rectangle, through the main camera.</summary>
    public static Vector3 ConvertWorldToUILocal(UiRect canvasRect, Vector3 worldPos)
    {
        var camera = Camera.Main;
        var screen = camera is null ? new Vector2(worldPos.X, worldPos.Y) : UiMath.WorldToScreenPoint(camera, worldPos);
        UiMath.ScreenPointToLocalPointInRect(canvasRect, screen, camera, out var local);
        return new Vector3(local, 0f);
    }

    /// <summary>Kills the transform's tweens, puts it back and shakes it for 0.2 s in x and y.</summary>
    public static void ShakeTransform(Transform tf, Vector3 originalPos, float strength, int vibrato)
    {
        Tweens.Kill(tf);
        tf.LocalPosition = originalPos;
        tf.TweenShakePosition(0.2f, new Vector3(strength, strength, 0f), vibrato, 90f, false, false);
    }

    /// <summary>Fades the cover panel in over the time; then, when a scene is named, reloads it (saving first).</summary>
    public void FadeIn(string? sceneName, float time) => Fade(sceneName, time, from: 0f, to: 1f, hideAfter: false);

    /// <summary>Fades the cover panel out over the time and hides it; then, when a scene is named, reloads it.</summary>
    public void FadeOut(string? sceneName, float time) => Fade(sceneName, time, from: 1f, to: 0f, hideAfter: true);

    private void Fade(string? sceneName, float time, float from, float to, bool hideAfter)
    {
        Engine.Clock.TimeScale = 1f;
        var panel = CoverPanel();
        if (panel is null)
        {
            Log.Error("The cover panel " + CoverPanelName + " is missing; the fade is skipped.", this);
            LoadAfterFade(sceneName);
            return;
        }

        panel.Alpha = from;
        panel.Owner.SetActive(true);
        var cover = _cover is { } c && c.Panel == panel ? c : _cover = new CoverAlpha(panel);
        var end = FadeEnd.Rent();
        end.panel = panel;
        end.sceneName = sceneName;
        end.hideAfter = hideAfter;
        Tweens.To(cover.Get, cover.Set, to, time)
            .SetTarget(panel)
            .OnComplete(end.Invoke);
    }

    // The cover's alpha as a tween reads and writes it, made once per cover panel.
    [NonSerialized]
    private CoverAlpha? _cover;

    private sealed class CoverAlpha
    {
        public CoverAlpha(UiGroup panel)
        {
            Panel = panel;
            Get = () => Panel.Alpha;
            Set = a => Panel.Alpha = a;
        }

        public UiGroup Panel { get; }

        public Func<float> Get { get; }

        public Action<float> Set { get; }
    }

    // The end of one fade: a fade out hides the cover; then the scene, when one is named, reloads.
    private sealed class FadeEnd : PooledCall<FadeEnd>
    {
        public UiGroup? panel;
        public string? sceneName;
        public bool hideAfter;

        protected override void Run()
        {
            if (hideAfter && panel.IsAlive())
            {
                panel.Owner.SetActive(false);
            }

            LoadAfterFade(sceneName);
        }

        protected override void Clear()
        {
            panel = null;
            sceneName = null;
        }
    }

    private static void LoadAfterFade(string? sceneName)
    {
        if (!string.IsNullOrEmpty(sceneName))
        {
            SceneController.Instance?.LoadScene(sceneName, true);
        }
    }

    private UiGroup? CoverPanel()
    {
        if (!loading.IsAlive())
        {
            loading = Objects.FindByName(CoverPanelName)?.GetComponent<UiGroup>();
        }

        return loading;
    }

    private static void SetLayerRecursive(Transform t, int layer)
    {
        t.Owner.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayerRecursive(child, layer);
        }
    }
}
