using System.Globalization;
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Pobrin.UI;

/// <summary>A pooled flying item: an icon with its amount that plays one flight and then goes back to its pool.</summary>
public abstract class UIGlobalObjectAnim : Component
{
    [EditorField]
    internal UIIcon? _uiIcon;

    [EditorField]
    internal UiLabel? _txtQuatity;

    [EditorField]
    internal UiLabel? _txtNegativeQuatity;

    public UIIcon? Icon => _uiIcon;

    /// <summary>Fills the icon and the amount labels for the flight.</summary>
    public virtual void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (_uiIcon.IsAlive())
        {
            if (param.EnableIcon)
            {
                if (param.CustomSprite is null)
                {
                    var info = Require(param);
                    _uiIcon.Setup(info.Id, info.ItemType);
                }
                else
                {
                    _uiIcon.ShowCustomSprite(param.CustomSprite);
                }

                if (_uiIcon.ImgIcon.IsAlive())
                {
                    _uiIcon.ImgIcon.Transform.LocalScale = new Vector3(param.IconScale, param.IconScale, 1f);
                }
            }

            _uiIcon.Owner.SetActive(param.EnableIcon);
        }

        SetText(_txtQuatity, string.Empty);
        SetText(_txtNegativeQuatity, string.Empty);
        if (!param.EnableText)
        {
            return;
        }

        if (param.CustomTxt is not null)
        {
            SetText(_txtQuatity, param.CustomTxt);
            return;
        }

        var q = Require(param).Quantity;
        SetText(q > 0 ? _txtQuatity : _txtNegativeQuatity, AmountTexts.Of(Engine.Current).Text(q));
    }

    public abstract FrameTask RunAnim(Param param);

    /// <summary>Sets up, waits the delay where the pool left the item, plays the motion and hands the item back.</summary>
    public virtual async FrameTask Play(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Setup(param);
        if (param.Delay > 0f)
        {
            await Async.Delay(Milliseconds(param.Delay));
        }

        Owner.SetActive(true);
        await RunAnim(param);
        if (Owner.IsAlive())
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>A wait of the given seconds as the flights count it: whole milliseconds, truncated.</summary>
    internal static int Milliseconds(float seconds) => (int)(seconds * 1000f);

    /// <summary>The world point the UI camera shows at the screen point (depth 0); the point itself without a camera.</summary>
    internal static Vector3 ScreenToWorld(Vector2 screen)
    {
        var camera = UIManager.Instance?.UICamera;
        var point = new Vector3(screen, 0f);
        return camera.IsAlive() ? camera.ScreenToWorldPoint(point) : point;
    }

    internal static Vector2 WorldToScreen(Vector3 world) => UiMath.WorldToScreenPoint(UIManager.Instance?.UICamera, world);

    internal static ItemInfo Require(Param param) =>
        param.Info ?? throw new InvalidOperationException("This flight needs the item's record (Param.Info).");

    private static void SetText(UiLabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    /// <summary>One flight, filled by the caller; the flight writes the target's screen point back into it.</summary>
    public class Param
    {
        public ItemInfo? Info;
        public Vector2 FromScreenPoint;
        public Vector2 ToScreenPoint;
        public Sprite? CustomSprite;
        public string? CustomTxt;
        public bool EnableIcon = true;
        public bool EnableText = true;
        public float Delay;
        public float IconScale = 1f;
        public bool ScaleIconBack;

        /// <summary>Fills a kept record in for a new flight of the item from the screen point, the rest as a new record has it.</summary>
        public void Refill(ItemInfo info, Vector2 fromScreenPoint, bool enableText)
        {
            Info = info;
            FromScreenPoint = fromScreenPoint;
            ToScreenPoint = default;
            CustomSprite = null;
            CustomTxt = null;
            EnableIcon = true;
            EnableText = enableText;
            Delay = 0f;
            IconScale = 1f;
            ScaleIconBack = false;
        }
    }
}
