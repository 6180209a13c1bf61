using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>
/// Shows an item's picture, background and tag through lookups the game registers once for every icon. A lookup
/// still pending when the icon is set up again (or shown another picture) is dropped when it arrives, so a reused
/// icon never ends on the previous item's picture.
/// </summary>
public class UIIcon : Component
{
    [EditorField]
    internal UiImage? _imgIcon;

    [EditorField]
    internal Sprite? _sprDefaultIcon;

    [EditorField]
    internal float _nativeSizeIfLessThan;

    [EditorField]
    internal string _folder = "";

    [EditorField]
    internal List<SceneObject> _lstBgs = new();

    [EditorField]
    internal List<SceneObject> _lstTags = new();

    private Vector2 _originImageSize;
    private bool _isInit;

    // Counts every change of picture, so a lookup can tell whether it is still the latest.
    private int _pictureVersion;

    public delegate Task<Sprite?> GetSpriteFunc(string id, string itemType, string folder);

    public delegate string? GetObjectFunc(string id, string itemType);

    public string? Id { get; private set; }

    public string? ItemType { get; private set; }

    public Sprite? SprDefaultIcon => _sprDefaultIcon;

    public UiImage? ImgIcon => _imgIcon;

    private static Lookups Registered => Engine.Current.Instances.GetOrNew<Lookups>();

    public static void RegisterGetSpriteFunc(GetSpriteFunc? func) => Registered._getSpriteFunc = func;

    public static void RegisterGetTagFunc(GetObjectFunc? func) => Registered._getTagFunc = func;

    public static void RegisterGetBgFunc(GetObjectFunc? func) => Registered._getBgFunc = func;

    /// <summary>
    /// Loads the item's picture without waiting for it; a look-up that has its picture at hand shows it at once, with
    /// no step of its own.
    /// </summary>
    public void Setup(string id, string itemType)
    {
        Init();
        var version = ++_pictureVersion;
        Id = id;
        ItemType = itemType;
        if (string.IsNullOrEmpty(itemType))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "why item type is None {0}", id));
            return;
        }

        var lookups = Registered;
        if (lookups._getSpriteFunc is null)
        {
            Log.Error("Please register get atlas function first");
            return;
        }

        Task<Sprite?> lookup;
        try
        {
            lookup = lookups._getSpriteFunc(id, itemType, _folder);
        }
        catch (Exception e)
        {
            // Reported as a failed load is.
            Task.FromException(e).Forget();
            return;
        }

        if (lookup.IsCompletedSuccessfully)
        {
            Show(lookups, version, id, itemType, lookup.Result);
            return;
        }

        _ = ShowWhenLoaded(lookups, version, id, itemType, lookup);
    }

    /// <summary>Shows the given picture, sized as a looked-up one; the item, backgrounds and tags stay.</summary>
    public void Setup(Sprite? forceSpr)
    {
        Init();
        _pictureVersion++;
        if (!_imgIcon.IsAlive())
        {
            return;
        }

        _imgIcon.Sprite = forceSpr;
        FitSize();
    }

    public void SetDefault()
    {
        Init();
        _pictureVersion++;
        if (_imgIcon.IsAlive())
        {
            _imgIcon.Sprite = _sprDefaultIcon;
        }
    }

    public bool CanNativeSize()
    {
        var sprite = _imgIcon.IsAlive() ? _imgIcon.Sprite : null;
        return sprite is not null && sprite.Width < _nativeSizeIfLessThan && sprite.Height < _nativeSizeIfLessThan;
    }

    public override void OnCreate() => Init();

    /// <summary>A flight's own picture: shown as it is, and it outdates any lookup still pending.</summary>
    internal void ShowCustomSprite(Sprite? sprite)
    {
        _pictureVersion++;
        if (_imgIcon.IsAlive())
        {
            _imgIcon.Sprite = sprite;
        }
    }

    private async LoopRoutine ShowWhenLoaded(Lookups lookups, int version, string id, string itemType, Task<Sprite?> lookup)
    {
        var sprite = await lookup;
        Show(lookups, version, id, itemType, sprite);
    }

    // A look-up that is no longer the latest, or arrives at a destroyed icon, changes nothing.
    private void Show(Lookups lookups, int version, string id, string itemType, Sprite? sprite)
    {
        if (version != _pictureVersion || !this.IsAlive() || !_imgIcon.IsAlive())
        {
            return;
        }

        _imgIcon.Sprite = sprite;
        FitSize();
        Show(_lstBgs, lookups._getBgFunc?.Invoke(id, itemType));
        Show(_lstTags, lookups._getTagFunc?.Invoke(id, itemType));
    }

    private static void Show(List<SceneObject> objects, string? name)
    {
        foreach (var obj in objects)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(obj.Name == name);
            }
        }
    }

    private void Init()
    {
        if (_isInit || !_imgIcon.IsAlive())
        {
            return;
        }

        _isInit = true;
        _originImageSize = _imgIcon.UiRect.GetSize();
        _sprDefaultIcon ??= _imgIcon.Sprite;
    }

    // Small pictures keep their own size (the threshold included); the rest fill the initial size.
    private void FitSize()
    {
        var image = _imgIcon!;
        if (image.Sprite is null && _sprDefaultIcon is not null)
        {
            image.Sprite = _sprDefaultIcon;
        }

        var sprite = image.Sprite;
        if (_nativeSizeIfLessThan > 0f && sprite is not null && sprite.Width <= _nativeSizeIfLessThan && sprite.Height <= _nativeSizeIfLessThan)
        {
            image.SetNativeSize();
        }
        else
        {
            image.UiRect.SetSize(_originImageSize);
        }
    }

    private sealed class Lookups
    {
        public GetSpriteFunc? _getSpriteFunc;
        public GetObjectFunc? _getTagFunc;
        public GetObjectFunc? _getBgFunc;
    }
}
