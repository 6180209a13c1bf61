using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Sets the scale factor of the root canvas on its object, so that the canvas rectangle becomes the screen size
/// divided by the factor. With <see cref="UiScaleMode.FitReference"/> and width/height matching the factor is
/// 2^lerp(log2(screen width ÷ reference width), log2(screen height ÷ reference height), <see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class UiScaler : Component
{
    private UiScaleMode _scaleMode;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(800f, 600f);
    private UiScreenMatch _screenMatch;
    private float _matchWidthOrHeight;
    private float _spritePixelsPerUnit = 100f;

    public UiScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            Apply();
        }
    }

    /// <summary>The factor of the fixed-factor mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0f ? value : 1f;
            Apply();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            Apply();
        }
    }

    public UiScreenMatch ScreenMatch
    {
        get => _screenMatch;
        set
        {
            _screenMatch = value;
            Apply();
        }
    }

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = MathX.Clamp01(value);
            Apply();
        }
    }

    public float SpritePixelsPerUnit
    {
        get => _spritePixelsPerUnit;
        set
        {
            _spritePixelsPerUnit = value > 0f ? value : 100f;
            Apply();
        }
    }

    /// <summary>The factor for a screen of this size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_scaleMode == UiScaleMode.FixedFactor)
        {
            return _scaleFactor;
        }

        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        var rx = screenWidth / _referenceResolution.X;
        var ry = screenHeight / _referenceResolution.Y;
        return _screenMatch switch
        {
            UiScreenMatch.ShowAll => MathF.Min(rx, ry),
            UiScreenMatch.Fill => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, MathX.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), _matchWidthOrHeight)),
        };
    }

    /// <summary>Passes the current factor to the canvas on the same object at once.</summary>
    public void Apply()
    {
        if (Owner is null || IsDestroyed)
        {
            return;
        }

        UiSystem.NoteStateChanged(this);
        var canvas = GetComponent<UiStage>();
        if (canvas is not null)
        {
            canvas.SpritePixelsPerUnit = _spritePixelsPerUnit;
            canvas.Refresh();
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => Apply();
}
