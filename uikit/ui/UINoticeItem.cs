/*
 * Binds a badge to the engine's UINoticeManager under its Trigger key. The manager calls Show when
 * the badge is added and again whenever that key's notice is refreshed, and Show turns the status
 * into a sprite and a visibility. Creation adds the badge if _runInAwake is set, and destruction
 * removes it.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>A badge that shows the notice of its trigger key: its colour and count, hidden for no status.</summary>
public class UINoticeItem<T> : Component
    where T : notnull
{
    public T Trigger = default!;

    [EditorField]
    internal UiImage? _imgIcon;

    [EditorField]
    internal UiLabel? _txt;

    [EditorField]
    internal Sprite? _sprGreen;

    [EditorField]
    internal Sprite? _sprYellow;

    [EditorField]
    internal Sprite? _sprRed;

    [EditorField]
    internal bool _runInAwake = true;

    public virtual void Show(NoticeInfo? info)
    {
        if (info is null)
        {
            Owner.SetActive(false);
            return;
        }

        Owner.SetActive(info.Status != NoticeStatus.None);
        if (_txt.IsAlive())
        {
            _txt.Text = CountText.Of(info.Number);
        }

        var sprite = info.Status switch
        {
            NoticeStatus.Green => _sprGreen,
            NoticeStatus.Yellow => _sprYellow,
            NoticeStatus.Red => _sprRed,
            _ => null,
        };
        if (info.Status != NoticeStatus.None && _imgIcon.IsAlive())
        {
            _imgIcon.Sprite = sprite;
        }
    }

    public void UpdateTrigger(T newTrigger)
    {
        var manager = UINoticeManager<T>.Of(Engine);
        // Removal finds the badge's list through Trigger, so it must run while the old key is
        // still set; adding then redraws from the new key's notice.
        manager.RemoveUIItem(this);
        Trigger = newTrigger;
        manager.AddUIItem(this);
    }

    public override void OnCreate()
    {
        if (_runInAwake)
        {
            UINoticeManager<T>.Of(Engine).AddUIItem(this);
        }
    }

    protected override void OnDestroy()
    {
        UINoticeManager<T>.Of(Engine).RemoveUIItem(this);
    }
}
