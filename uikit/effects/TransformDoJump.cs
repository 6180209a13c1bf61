using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Pobrin.Utils;

/// <summary>A scene-placed jump from one object to another, converting the target between the world and UI cameras.</summary>
public class TransformDoJump : Component
{
    // The jump's end, made with the component rather than at each jump.
    private readonly Action _onJumped;

    public TransformDoJump()
    {
        _onJumped = OnJumped;
    }

    public DoJumpType Type = DoJumpType.UIToUI;
    public Transform? FromTrans;
    public Transform? ToTrans;
    public Vector3 Offset;
    public float Duration;
    public float Delay;

    [EditorField]
    internal float _jumpPower = 1f;

    [EditorField]
    internal int _jumpNumber = 1;

    [EditorField]
    internal Ease _jumpEase = Ease.Linear;

    [EditorField]
    internal bool _autoPlay;

    [EditorField]
    internal bool _inactiveAfterPlay = true;

    public UiEvent OnComplete = new();

    private Tween? _tweener;

    /// <summary>Which space the jumping object (first word) and the target (second word) are seen in.</summary>
    public enum DoJumpType
    {
        UIToUI = 0,
        RealToReal = 1,
        UIToReal = 2,
        RealToUI = 3,
    }

    public void Play()
    {
        if (!FromTrans.IsAlive() || !ToTrans.IsAlive())
        {
            return;
        }

        Play(FromTrans.Position, ToTrans.Position);
    }

    /// <summary>Starts the jump and returns at once; a running jump is dropped without its completion event.</summary>
    public void Play(Vector3 fromPos, Vector3 toPos)
    {
        Forget();
        Owner.SetActive(true);
        toPos += Offset;
        toPos = Type switch
        {
            DoJumpType.RealToUI => ScreenToWorld(Camera.Main, WorldToScreen(UiCamera(), toPos)),
            DoJumpType.UIToReal => ScreenToWorld(UiCamera(), WorldToScreen(Camera.Main, toPos)),
            _ => toPos,
        };

        Transform.Position = fromPos;

        // Activation may have started an automatic jump of its own; this one replaces it.
        Forget();
        _tweener = Transform.TweenJump(toPos, _jumpPower, _jumpNumber, Duration, snapping: false)
            .SetDelay(Delay)
            .SetEase(_jumpEase)
            .OnComplete(_onJumped);
    }

    protected override void OnEnable()
    {
        if (_autoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable() => Forget();

    // No camera stands for an overlay canvas, whose world units are screen pixels.
    private static Vector3 WorldToScreen(Camera? camera, Vector3 world) => camera.IsAlive() ? camera.WorldToScreenPoint(world) : world;

    private static Vector3 ScreenToWorld(Camera? camera, Vector3 screen) => camera.IsAlive() ? camera.ScreenToWorldPoint(screen) : screen;

    private static Camera? UiCamera() => UIManager.Instance?.UICamera;

    private void Forget()
    {
        _tweener?.Kill();
        _tweener = null;
    }

    private void OnJumped()
    {
        _tweener = null;
        if (_inactiveAfterPlay)
        {
            Owner.SetActive(false);
        }

        OnComplete.Invoke();
    }
}
