/*
 * Checks how a UIIcon turns an item id and type into a picture, a background and a tag through
 * lookups registered on the class. The constructor registers a sprite lookup that answers with an
 * unfinished task and parks its source in _pending under the id. A test calls Setup, which starts
 * the lookup, and then completes the parked source by hand, so it decides when and in what order
 * pictures arrive. Lookups belong to the engine run that was current at registration, so the
 * TestWorld has to exist before the icon is wired.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

public sealed class UIIconTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly UIIcon _icon;
    private readonly UiImage _image;
    private readonly Sprite _fallback = new("fallback", 300, 300);
    /// <summary>
    /// An entry appears only when the lookup runs, so a test must call Setup before it indexes
    /// here. A second Setup with the same id replaces the earlier source.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<Sprite?>> _pending = new();

    public UIIconTests()
    {
        var obj = UiRect.CreateObject("Icon").Owner;
        // The object stays inactive until the image has its fallback sprite and the icon has its
        // image, so activation meets a fully wired icon.
        obj.SetActive(false);
        _image = obj.AddComponent<UiImage>();
        _image.UiRect.SizeDelta = new Vector2(120, 120);
        _image.Sprite = _fallback;
        _icon = obj.AddComponent<UIIcon>();
        _icon._imgIcon = _image;
        obj.SetActive(true);
        UIIcon.RegisterGetSpriteFunc((id, _, _) => (_pending[id] = new TaskCompletionSource<Sprite?>()).Task);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Resizing includes the threshold while CanNativeSize excludes it: with 64, a 64x64 sprite is
    /// resized but reports false, and 64x63 passes both. One side over the limit is enough to
    /// refuse, as 65x10 shows, and the image then keeps its 120x120. A threshold of 0 lets nothing
    /// through.
    /// </summary>
    [Theory]
    [InlineData(64f, 64f, 64f, true, false)]
    [InlineData(64f, 63f, 63f, true, true)]
    [InlineData(64f, 65f, 10f, false, false)]
    [InlineData(0f, 10f, 10f, false, false)]
    public void Small_sprites_keep_their_native_size_at_the_inclusive_threshold_while_can_native_size_is_strict(float threshold, float width, float height, bool native, bool canNative)
    {
        _icon._nativeSizeIfLessThan = threshold;
        var sprite = new Sprite("gem", width, height);
        _icon.Setup("gem", "Gem");
        _pending["gem"].SetResult(sprite);

        Assert.Same(sprite, _image.Sprite);
        Assert.Equal(native ? _image.NativeSize : new Vector2(120, 120), _image.UiRect.Rect.Size);
        Assert.Equal(canNative, _icon.CanNativeSize());
    }

    [Fact]
    public void A_lookup_without_a_picture_shows_the_default_taken_from_the_image()
    {
        Assert.Same(_fallback, _icon.SprDefaultIcon);
        _icon.Setup("none", "Gem");
        // A null result stands for an id without a picture, and the icon then falls back to its
        // default.
        _pending["none"].SetResult(null);

        Assert.Same(_fallback, _image.Sprite);
        Assert.Equal(("none", "Gem"), (_icon.Id, _icon.ItemType));
    }

    [Fact]
    public void A_missing_item_type_or_lookup_is_logged_and_the_picture_stays()
    {
        var before = new Sprite("before", 8, 8);
        _icon.Setup(before);

        // An empty type stops the picture lookup but not the bookkeeping: the id still becomes
        // "coin".
        _icon.Setup("coin", "");
        Assert.True(_w.Log.Has("why item type is None coin", LogLevel.Error));
        Assert.Equal("coin", _icon.Id);

        // Registering null removes the lookup made in the constructor, so the next Setup logs an
        // error and leaves the sprite alone.
        UIIcon.RegisterGetSpriteFunc(null);
        _icon.Setup("coin", "Coin");
        Assert.True(_w.Log.Has("Please register get atlas function first", LogLevel.Error));
        Assert.Same(before, _image.Sprite);
    }

    [Fact]
    public void Registered_lookups_belong_to_their_engine_run()
    {
        using var other = new Engine(new EngineOptions { DataFolder = Path.Combine(_w.Folder, "other") });
        var otherLog = new CapturingLogSink();
        other.Logger.AddSink(otherLog);
        // Inside this block the other engine is current. The constructor's registration was made
        // under the first one, so Setup finds no lookup, logs to the other sink and never adds to
        // _pending.
        using (other.Enter())
        {
            _icon.Setup("coin", "Coin");
        }

        Assert.True(otherLog.Has("Please register get atlas function first", LogLevel.Error));
        Assert.Empty(_pending);
    }

    [Fact]
    public void Backgrounds_and_tags_show_the_object_the_lookups_name()
    {
        var bgs = new[] { new SceneObject("Common"), new SceneObject("Rare") };
        var tags = new[] { new SceneObject("New"), new SceneObject("Hot") };
        _icon._lstBgs.AddRange(bgs);
        _icon._lstTags.AddRange(tags);
        // A null name and a name that matches no object have the same effect: "opal" of type
        // "Coin" gets null here and "Missing" below, and all four objects end up off.
        UIIcon.RegisterGetBgFunc((_, type) => type == "Gem" ? "Rare" : null);
        UIIcon.RegisterGetTagFunc((id, _) => id == "ruby" ? "Hot" : "Missing");

        _icon.Setup("ruby", "Gem");
        _pending["ruby"].SetResult(null);

        Assert.Equal([false, true], bgs.Select(b => b.ActiveSelf));
        Assert.Equal([false, true], tags.Select(t => t.ActiveSelf));

        _icon.Setup("opal", "Coin");
        _pending["opal"].SetResult(null);
        Assert.All(bgs.Concat(tags), o => Assert.False(o.ActiveSelf));
    }

    public static TheoryData<string> LaterTouches => new() { "setup", "sprite", "default" };

    [Theory]
    [MemberData(nameof(LaterTouches))]
    public void A_pending_lookup_outdated_by_a_later_change_applies_nothing(string touch)
    {
        var tag = new SceneObject("Hot");
        _icon._lstTags.Add(tag);
        UIIcon.RegisterGetTagFunc((_, _) => "Hot");
        var old = new Sprite("old", 10, 10);
        var shown = new Sprite("shown", 20, 20);
        _icon.Setup("old", "Gem");
        switch (touch)
        {
            case "setup":
                _icon.Setup("new", "Gem");
                _pending["new"].SetResult(shown);
                break;
            case "sprite":
                _icon.Setup(shown);
                break;
            default:
                _icon._sprDefaultIcon = shown;
                _icon.SetDefault();
                break;
        }

        // In the "setup" case the newer result has already switched the tag on. Turning it off by
        // hand makes a late "Hot" from the old lookup visible.
        tag.SetActive(touch != "setup");
        _pending["old"].SetResult(old);

        Assert.Same(shown, _image.Sprite);
        Assert.Equal(touch != "setup", tag.ActiveSelf);
    }

    [Fact]
    public void A_forced_sprite_is_sized_and_leaves_the_item_as_it_was()
    {
        _icon.Setup("coin", "Coin");
        // The first lookup is finished before the sprite is forced, so no pending result can
        // interfere with what is asserted.
        _pending["coin"].SetResult(null);
        _icon._nativeSizeIfLessThan = 50;
        var small = new Sprite("small", 40, 40);

        _icon.Setup(small);

        Assert.Same(small, _image.Sprite);
        Assert.Equal(_image.NativeSize, _image.UiRect.Rect.Size);
        Assert.Equal(("coin", "Coin"), (_icon.Id, _icon.ItemType));
    }

    [Fact]
    public void Item_record_copy_keeps_every_field_but_the_converted_flag()
    {
        var payload = new object();
        // CanUseItem is false because a new record starts with true, so a copy that skipped the
        // field would be noticed. IsConverted is set so that its reset in the copy shows.
        var info = new ItemInfo { Id = "a", ItemType = "t", Quantity = -2.5, QuantityStr = "q", ShowOption = "s", CanUseItem = false, Tag = "g", IsConverted = true, Param = payload };
        var copy = new ItemInfo(info);

        Assert.Equal(("a", "t", -2.5, "q", "s", false, "g", false), (copy.Id, copy.ItemType, copy.Quantity, copy.QuantityStr, copy.ShowOption, copy.CanUseItem, copy.Tag, copy.IsConverted));
        Assert.Same(payload, copy.Param);
        Assert.Equal(("", "", 0d, true), (new ItemInfo().Id, new ItemInfo().ItemType, new ItemInfo().Quantity, new ItemInfo().CanUseItem));
    }
}
