/*
 * Opens a tooltip by pairing a frame, picked from _lstPos by position, with a content widget
 * looked up by type name. Show hides the previous content, shows the frame and the overlay, then
 * fills the content and attaches it to the frame; a tap on the overlay hides both again. Contents
 * are instantiated from the database on first use and cached in _dctContent, and Prepare can fill
 * that cache ahead of time.
 */
using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>Shows one tooltip box at a screen point through one of twelve prepared frames; the overlay tap closes it.</summary>
public class UITooltip : ManualSingletonMono<UITooltip>
{
    [EditorField]
    internal List<UITooltipPosition> _lstPos = new();

    [EditorField]
    internal SceneObject? _objOverlay;

    [EditorField]
    internal UITooltipDatabase? _database;

    private readonly Dictionary<string, UITooltipContent> _dctContent = new();
    private UITooltipPosition? _curPosition;
    private UITooltipContent? _curContent;
    private bool _isActive;

    /// <summary>
    /// The values index _lstPos, so the order of that list must match them.
    /// </summary>
    public enum Position
    {
        TopLeft = 0,
        Top = 1,
        TopRight = 2,
        BotLeft = 3,
        Bot = 4,
        BotRight = 5,
        LeftTop = 6,
        Left = 7,
        LeftBot = 8,
        RightTop = 9,
        Right = 10,
        RightBot = 11,
    }

    public bool IsActive => _isActive;

    public void Show(Position pos, PosSetting setting, string contentType, object? message)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var index = (int)pos;
        // With ten frames listed, Right (10) is refused here, before anything on screen has
        // changed.
        if (index < 0 || index >= _lstPos.Count || !_lstPos[index].IsAlive())
        {
            Log.Error("Not found tooltip position " + pos.ToString(), this);
            return;
        }

        if (_curContent.IsAlive())
        {
            _curContent.Owner.SetActive(false);
        }

        var frame = _lstPos[index];
        _curPosition = frame;
        frame.Show(setting);

        var content = GetContent(contentType);
        _curContent = content;
        if (_objOverlay.IsAlive())
        {
            _objOverlay.SetActive(true);
        }

        // Set before the content check, because with an unknown type the frame and overlay are
        // already up and stay until the overlay is tapped.
        _isActive = true;
        if (content is null)
        {
            Log.Error("Not found tooltip content " + contentType, this);
            return;
        }

        content.Owner.SetActive(true);
        content.Show(message);
        frame.AttachContent(content);
    }

    /// <summary>Makes the content of the type ahead of its first show, hidden, so that show takes it made.</summary>
    public void Prepare(string contentType)
    {
        var content = GetContent(contentType);
        // The content last shown is skipped, since hiding it would empty a tooltip that is still
        // open.
        if (content.IsAlive() && !ReferenceEquals(content, _curContent))
        {
            content.Owner.SetActive(false);
        }
    }

    public void OnBtnOverlayClick()
    {
        if (_objOverlay.IsAlive())
        {
            _objOverlay.SetActive(false);
        }

        if (_curPosition.IsAlive())
        {
            _curPosition.Hide();
            _isActive = false;
        }
    }

    protected override void OnBegin()
    {
        foreach (var frame in _lstPos)
        {
            if (frame.IsAlive())
            {
                frame.Owner.SetActive(false);
            }
        }
    }

    private UITooltipContent? GetContent(string contentType)
    {
        // A cached content that has been destroyed is not returned; a new one is made and takes
        // its place under the same key.
        if (_dctContent.TryGetValue(contentType, out var cached) && cached.IsAlive())
        {
            return cached;
        }

        var template = _database.IsAlive() ? _database.GetContent(contentType) : null;
        if (template is null)
        {
            return null;
        }

        var content = VantleUtils.InstantiateObject(template, Transform)!;
        _dctContent[contentType] = content;
        return content;
    }

    /// <summary>Where the box goes, whether its background shows and the size of its content area.</summary>
    public class PosSetting
    {
        public Vector2 ScreenPoint;
        public bool EnableBg = true;
        public Vector2 Size;
    }
}
