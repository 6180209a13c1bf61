using Platform;

namespace Pobrin.UI;

/// <summary>The notices of one key type and the badges that show them; one manager per key type and engine run.</summary>
public class UINoticeManager<T>
    where T : notnull
{
    private readonly Dictionary<T, List<UINoticeItem<T>>> _dctUIItems = new();
    private readonly Dictionary<T, NoticeInfo> _dctInfo = new();
    private readonly List<List<UINoticeItem<T>>> _copies = new();
    private int _depth;

    private UINoticeManager()
    {
    }

    public static UINoticeManager<T> Instance => Of(Engine.Current);

    internal static UINoticeManager<T> Of(Engine engine) => engine.Instances.GetOrAdd(static () => new UINoticeManager<T>());

    public NoticeInfo? GetNotice(T trigger) => _dctInfo.GetValueOrDefault(trigger);

    public void AddUIItem(UINoticeItem<T> item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_dctUIItems.TryGetValue(item.Trigger, out var list))
        {
            list = new List<UINoticeItem<T>>();
            _dctUIItems[item.Trigger] = list;
        }

        list.Add(item);
        item.Show(GetNotice(item.Trigger));
    }

    public void RemoveUIItem(UINoticeItem<T> item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_dctUIItems.TryGetValue(item.Trigger, out var list))
        {
            return;
        }

        list.Remove(item);
        if (item.Owner.IsAlive() && !item.Owner.IsDestroyQueued)
        {
            item.Owner.SetActive(false);
        }
    }

    public void UpdateInfo(T trigger, NoticeStatus status, int number)
    {
        if (_dctInfo.TryGetValue(trigger, out var info))
        {
            if (info.Status == status && info.Number == number)
            {
                return;
            }

            info.Status = status;
            info.Number = number;
        }
        else
        {
            _dctInfo[trigger] = new NoticeInfo { Status = status, Number = number };
        }

        Refresh(trigger);
    }

    /// <summary>Adds a source; a known source only takes the new status, redrawn when it changed.</summary>
    public void AddInfo(T trigger, NoticeStatus status, string source)
    {
        if (!_dctInfo.TryGetValue(trigger, out var info))
        {
            _dctInfo[trigger] = new NoticeInfo { Status = status, Source = [source], Number = 1 };
            Refresh(trigger);
            return;
        }

        var changed = info.Status != status;
        info.Status = status;
        if (!info.Source.Contains(source))
        {
            info.Source.Add(source);
            info.Number = info.Source.Count;
            changed = true;
        }

        if (changed)
        {
            Refresh(trigger);
        }
    }

    /// <summary>Removes a source; an unknown source only takes the new status, redrawn when it changed.</summary>
    public void RemoveInfo(T trigger, NoticeStatus status, string source)
    {
        if (!_dctInfo.TryGetValue(trigger, out var info))
        {
            return;
        }

        var changed = info.Status != status;
        info.Status = status;
        if (info.Source.Remove(source))
        {
            info.Number = info.Source.Count;
            changed = true;
        }

        if (changed)
        {
            Refresh(trigger);
        }
    }

    /// <summary>
    /// Clears every notice, as at a fresh start, and hides the badges showing them. The records stay for the
    /// notices reported again, so a program started over makes none of them anew.
    /// </summary>
    internal void ForgetAll()
    {
        foreach (var (trigger, info) in _dctInfo)
        {
            info.Status = NoticeStatus.None;
            info.Number = 0;
            info.Source.Clear();
            Refresh(trigger);
        }
    }

    private void Refresh(T trigger)
    {
        if (!_dctUIItems.TryGetValue(trigger, out var list))
        {
            return;
        }

        var info = GetNotice(trigger);

        // A badge may rebind itself while drawing, so walk a copy: one kept for each depth of refreshes a drawing
        // badge may start, so a refresh makes none.
        if (_copies.Count <= _depth)
        {
            _copies.Add(new List<UINoticeItem<T>>());
        }

        var copy = _copies[_depth++];
        copy.AddRange(list);
        try
        {
            for (var i = 0; i < copy.Count; i++)
            {
                var item = copy[i];
                if (item.IsAlive() && item.Owner.IsAlive())
                {
                    item.Show(info);
                }
            }
        }
        finally
        {
            copy.Clear();
            _depth--;
        }
    }
}
