/*
 * Drives scripted touches through a headless world so that tests can check which gesture reaches
 * which object. The constructor builds the camera, finger system and raycaster, and Trigger and
 * UiPanel add things to hit. Tap, Drag and Hold then write touches through Fingers and step the
 * world's frames, and what the listeners hear lands in Log in order of arrival. Objects must be
 * added before the gesture that should meet them.
 */
using System.Numerics;
using Platform;
using Pobrin.FingerInput;

namespace UiKit.Tests.Input;

/// <summary>
/// A 2D scene under an orthographic camera of size 5 at the origin on the 1080 x 1920 screen (192 px per unit), a
/// finger system with every routed gesture on and a raycaster; fingers are scripted touches.
/// </summary>
internal sealed class FingerRig : IDisposable
{
    /// <summary>
    /// Orthographic size 5 is half the view height, so 10 units span 1920 px. The value holds only
    /// while the camera keeps that size; at size 4 a unit covers 240 px.
    /// </summary>
    public const float PixelsPerUnit = 192f;

    /// <summary>
    /// True when the constructor made the world itself; a world passed in belongs to the caller and
    /// outlives this rig.
    /// </summary>
    private readonly bool _ownsWorld;

    public FingerRig(Action<FingerEventSystem>? setUp = null, TestWorld? world = null)
    {
        _ownsWorld = world is null;
        World = world ?? new TestWorld();
        var camObject = new SceneObject("Camera");
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = camObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5f;
        Camera.IsMain = true;

        var systemObject = new SceneObject("Fingers");
        // The object stays inactive until its fields and setUp are done, so the system first
        // becomes active with its final settings. The raycaster below gets its camera in the same
        // way.
        systemObject.SetActive(false);
        System = systemObject.AddComponent<FingerEventSystem>();
        System.doubleTap = true;
        System.longPress = true;
        setUp?.Invoke(System);
        systemObject.SetActive(true);

        var casterObject = new SceneObject("Raycaster");
        casterObject.SetActive(false);
        Raycaster = casterObject.AddComponent<FingerEventRaycaster2D>();
        Raycaster._cam = Camera;
        casterObject.SetActive(true);
        Raycaster.TapNullEvent.AddListener(p => Log.Add("null " + p.X + "," + p.Y));
        World.Frame();
    }

    public TestWorld World { get; }

    public Camera Camera { get; }

    public FingerEventSystem System { get; }

    public FingerEventRaycaster2D Raycaster { get; }

    public ScriptedTouches Fingers => TouchInput.Of(World.Engine).Script!;

    /// <summary>What the triggers and the null event received, as "name event State".</summary>
    public List<string> Log { get; } = new();

    /// <summary>
    /// World (0, 0) lands on the screen centre, so (1, 0) gives 540 + 192 = 732 across and 960 up.
    /// </summary>
    public static Vector2 Screen(float worldX, float worldY) => new(540f + (worldX * PixelsPerUnit), 960f + (worldY * PixelsPerUnit));

    public FingerEventObjectTrigger Trigger(string name, float x, float y, int layer = 0, bool withTrigger = true)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent<BoxCollider2D>();
        var t = o.AddComponent<FingerEventObjectTrigger>();
        t.onTap.AddListener(g => Log.Add($"{name} tap {g.State}"));
        t.onDoubleTap.AddListener(g => Log.Add($"{name} double {g.State}"));
        t.onPan.AddListener(g => Log.Add($"{name} pan {g.State}"));
        t.onLongPress.AddListener(g => Log.Add($"{name} long {g.State}"));
        if (!withTrigger)
        {
            // The collider stays on the object, and the component returned below is then one
            // already handed over for destruction.
            Objects.Destroy(t);
        }

        return t;
    }

    /// <summary>A UI panel over the whole screen on the layer.</summary>
    public void UiPanel(int layer)
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        canvas.Owner.AddComponent<UiRaycaster>();
        var panel = UiRect.CreateObject("Panel", canvas.Transform);
        panel.SizeDelta = new Vector2(2000f, 3000f);
        panel.Owner.Layer = layer;
        panel.Owner.AddComponent<UiImage>();
    }

    public void Tap(Vector2 at, int id = 0)
    {
        Fingers.Down(id, at);
        World.Frame();
        // The frame run before this shows the system the finger down; without it press and lift
        // would fall into the same frame.
        Fingers.Up(id);
        World.Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Fingers.Down(0, from);
        World.Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids an integer division, which would give 0 for each step before the
            // last. Four steps over 100 px move the finger 25 px per frame.
            Fingers.Move(0, Vector2.Lerp(from, to, i / (float)steps));
            World.Frame();
        }

        Fingers.Up(0);
        World.Frame();
    }

    /// <summary>A finger held for the seconds, then moved (when asked) and lifted.</summary>
    public void Hold(Vector2 at, float seconds, Vector2? liftAt = null)
    {
        Fingers.Down(0, at);
        World.Frame();
        World.RunFor(seconds);
        if (liftAt is { } to)
        {
            Fingers.Move(0, to);
            World.Frame();
        }

        Fingers.Up(0);
        World.Frame();
    }

    public void Dispose()
    {
        if (_ownsWorld)
        {
            World.Dispose();
        }
    }
}
