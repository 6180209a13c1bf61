using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>
/// The HUD animator: records the settings pushed to it and applies one by sliding every panel to its shown or hidden
/// place at once, with the HUD's ray caster off until the newest apply has finished.
/// </summary>
public class UIGlobalAnimation : Component
{
    [EditorField]
    internal List<UIGlobalAnimationItem> _lstItems = new();

    [EditorField]
    internal UiRaycaster? _raycaster;

    /// <summary>While set, pushes and pops are recorded but nothing is applied.</summary>
    public bool Lock;

    private readonly List<SettingInfo> _lstVisibleSetting = new();
    private readonly SettingItemInfo _hidden = new() { Enable = false };

    // Counts applies, so only the newest one switches the ray caster back on.
    private int _applyCount;

    /// <summary>Raised once per apply, when all its panel motions have finished, with the setting applied last.</summary>
    public event Action<SettingInfo>? OnSetup;

    public SettingInfo? CurrentInfo { get; private set; }

    public IReadOnlyList<UIGlobalAnimationItem> LstItems => _lstItems;

    public IReadOnlyList<SettingInfo> VisibleSettings => _lstVisibleSetting;

    public void AddSetting(SettingInfo? info)
    {
        if (info is null)
        {
            return;
        }

        if (!_lstVisibleSetting.Contains(info))
        {
            _lstVisibleSetting.Add(info);
        }

        Setup(info);
    }

    /// <summary>Removing the last entry applies the one below it (or an empty setting); removing any other applies nothing.</summary>
    public void RemoveSetting(SettingInfo? info)
    {
        if (info is null)
        {
            return;
        }

        var p = _lstVisibleSetting.IndexOf(info);
        if (p < 0)
        {
            return;
        }

        if (p == _lstVisibleSetting.Count - 1)
        {
            Setup(p > 0 ? _lstVisibleSetting[p - 1] : new SettingInfo());
        }

        _lstVisibleSetting.RemoveAt(p);
    }

    public void ForceShowSetting(SettingInfo? info)
    {
        if (info is not null)
        {
            Setup(info);
        }
    }

    // A panel the setting does not name hides; the hidden entry says no more than that.
    private SettingItemInfo EntryFor(List<SettingItemInfo> entries, string name)
    {
        foreach (var e in entries)
        {
            if (e is not null && e.Name == name)
            {
                return e;
            }
        }

        return _hidden;
    }

    private static FrameWait PlayItem(UIGlobalAnimationItem item, SettingItemInfo setting) =>
        setting.Enable ? item.ShowWait(setting) : item.HideWait(false);

    private void Setup(SettingInfo? setting)
    {
        if (Lock || setting is null)
        {
            return;
        }

        _ = SetupAsync(setting);
    }

    // Without a ray caster there is nothing to switch; the panels still move.
    private async LoopRoutine SetupAsync(SettingInfo setting)
    {
        CurrentInfo = setting;
        var apply = ++_applyCount;
        if (_raycaster.IsAlive())
        {
            _raycaster.Enabled = false;
        }

        setting.LstItems ??= new List<SettingItemInfo>();

        // Each apply waits on a list of its own, as the next apply may start while this one's panels still move; the
        // lists are the engine's, so a HUD made again in a later scene finds them.
        var spares = Engine.Current.Instances.GetOrNew<SpareMotions>().Lists;
        var motions = spares.Count > 0 ? spares.Pop() : new List<FrameWait>(_lstItems.Count);
        try
        {
            foreach (var panel in _lstItems)
            {
                if (!panel.IsAlive())
                {
                    continue;
                }

                motions.Add(PlayItem(panel, EntryFor(setting.LstItems, panel.Name)));
            }

            // All have ended once each has: a wait that ended earlier reports so at once.
            foreach (var motion in motions)
            {
                await motion;
            }
        }
        finally
        {
            motions.Clear();
            spares.Push(motions);
        }

        if (apply == _applyCount && _raycaster.IsAlive())
        {
            _raycaster.Enabled = true;
        }

        OnSetup?.Invoke(CurrentInfo);
    }

    private sealed class SpareMotions
    {
        public readonly Stack<List<FrameWait>> Lists = new();
    }

    /// <summary>One panel entry of a setting.</summary>
    [Serializable]
    public class SettingItemInfo
    {
        public string? Name;
        public bool Enable;
        public bool UseCustom;
        public UiAlignment Anchor;
        public Vector2 AnchorPos;
    }

    /// <summary>A HUD layout: which panels show, and where. Settings are told apart by reference.</summary>
    [Serializable]
    public class SettingInfo
    {
        public string? Name;
        public List<SettingItemInfo>? LstItems = new();
    }
}
