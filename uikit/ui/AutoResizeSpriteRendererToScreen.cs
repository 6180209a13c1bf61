/*
 * Fit does the work, called from OnUpdate while _autoFit is set or from the AutoFit coroutine at
 * intervals. It remembers the last camera size and sprite, and rescales only when one of them
 * changes.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Scales a sprite to fill the view of an orthographic camera, and can keep it at the camera.</summary>
public class AutoResizeSpriteRendererToScreen : Component
{
    [EditorField]
    internal Camera? _cam;

    [EditorField]
    internal SpriteVisual? _sprRenderer;

    [EditorField]
    internal bool _fitWidth;

    [EditorField]
    internal bool _fitHeight = true;

    [EditorField]
    internal float _loopTime = 0.1f;

    [EditorField]
    internal bool _followCamera;

    [EditorField]
    internal bool _autoFit = true;

    private float _lastOrthographicSize;
    private Sprite? _lastSprite;

    public void Fit()
    {
        if (!_cam.IsAlive() || !_sprRenderer.IsAlive())
        {
            return;
        }

        var spriteTransform = _sprRenderer.Transform;
        // Runs before the early return below, so the sprite keeps following a moving camera even
        // when its scale needs no update.
        if (_followCamera && Vector3.DistanceSquared(spriteTransform.Position, _cam.Transform.Position) >= 1e-10f)
        {
            spriteTransform.Position = _cam.Transform.Position;
        }

        var s = _cam.OrthographicSize;
        var sprite = _sprRenderer.Sprite;
        if (MathF.Abs(s - _lastOrthographicSize) < 0.01f && ReferenceEquals(sprite, _lastSprite))
        {
            return;
        }

        _lastOrthographicSize = s;
        _lastSprite = sprite;
        var extents = _sprRenderer.LocalBounds.Extents;
        var screen = Engine.Device;
        if (_fitWidth)
        {
            // The orthographic size is half the view height: size 5 on a 1920 by 1080 screen gives
            // a width of about 17.8, and an X extent of 2 then gives a scale of about 4.44.
            var viewWidth = 2f * s / screen.ScreenHeight * screen.ScreenWidth;
            spriteTransform.LocalScale = new Vector3(viewWidth / (2f * extents.X), spriteTransform.LocalScale.Y, 0f);
        }

        // Each axis is scaled on its own, so with both flags set the sprite is stretched to the
        // view without keeping its proportions.
        if (_fitHeight)
        {
            spriteTransform.LocalScale = new Vector3(spriteTransform.LocalScale.X, 2f * s / (2f * extents.Y), 0f);
        }
    }

    protected override void OnUpdate()
    {
        if (_autoFit)
        {
            Fit();
        }
    }

    // Kept for scenes that start it; the component never does.
    private IEnumerator AutoFit()
    {
        // The interval is read once, so changing _loopTime does not affect a coroutine already
        // running.
        var wait = Wait.Seconds(_loopTime);
        while (true)
        {
            yield return wait;
            Fit();
        }
    }
}
