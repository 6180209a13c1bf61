/*
 * Lays out a mixed list of texts and sprites as labels and images, then moves the whole item up
 * while each part fades near the end. The parts are copies of two templates, kept in per-item
 * pools and reused by index on the next Show. The end of the move, not of the fades, returns the
 * item to its manager.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>One queued toast on screen: lines of text and icons that rise and fade out, then return to the pool.</summary>
public class UIAlertItem : Component
{
    public const float MOVE_HEIGHT = 50f;

    // The last second of a toast's life is its fade-out.
    private const float FadeTime = 1f;

    public UIAlertManager? Manager;
    public UiLabel? AlertMessage;
    public UiImage? AlertIcon;
    public Transform? Container;
    public Rgba AlertNormalColor = Rgba.White;
    public Rgba AlertErrorColor = Rgba.Red;

    private readonly List<UiLabel> _msgPool = new();
    private readonly List<UiImage> _imgPool = new();

    public override void OnCreate()
    {
        // These two serve as templates for the copies, so they are themselves kept hidden.
        AlertMessage?.Owner.SetActive(false);
        AlertIcon?.Owner.SetActive(false);
    }

    /// <summary>
    /// Texts and icons count their pool slots separately, while the position in data sets the
    /// drawing order. For "a", a sprite and "b", the labels use slots 0 and 1, the icon uses slot
    /// 0, and the sibling indexes are 0, 1 and 2.
    /// </summary>
    public void Show(float alertTimeShow, float startPositionY = 0f, AlertType type = AlertType.Normal, params object[]? data)
    {
        var lines = 0;
        var icons = 0;
        if (data is not null)
        {
            for (var i = 0; i < data.Length; i++)
            {
                switch (data[i])
                {
                    case string { Length: > 0 } text:
                        var line = Take(_msgPool, AlertMessage, lines++);
                        if (line is not null)
                        {
                            line.Text = text;
                            line.Colour = type == AlertType.Error ? AlertErrorColor : AlertNormalColor;
                            FadeOut(line, alertTimeShow, i);
                        }

                        break;
                    case Sprite sprite:
                        var icon = Take(_imgPool, AlertIcon, icons++);
                        if (icon is not null)
                        {
                            icon.Sprite = sprite;
                            FadeOut(icon, alertTimeShow, i);
                        }

                        break;
                    default:
                        // Empty strings and null entries land here too; they are logged and the
                        // rest is still shown.
                        Log.Error("[Show Alert] Wrong data", this);
                        break;
                }
            }
        }

        // Parts left over from a longer earlier toast are switched off, otherwise their old
        // content would appear again.
        for (var i = lines; i < _msgPool.Count; i++)
        {
            _msgPool[i].Owner.SetActive(false);
        }

        for (var i = icons; i < _imgPool.Count; i++)
        {
            _imgPool[i].Owner.SetActive(false);
        }

        // Stops a move left from an earlier use, whose completion would return the item while it
        // is showing again.
        Tweens.Kill(Transform);
        Transform.LocalPosition = new Vector3(0f, startPositionY, 0f);
        Transform.TweenLocalMove(new Vector3(0f, startPositionY + MOVE_HEIGHT, 0f), alertTimeShow)
            .SetEase(Ease.Linear).SetUnscaled()
            .OnComplete(ReturnToPool);
    }

    private static void FadeOut(UiGraphic graphic, float alertTimeShow, int siblingIndex)
    {
        Tweens.Kill(graphic);
        // The last fade left a reused part at zero alpha, so opacity is restored first.
        graphic.Colour = graphic.Colour.WithAlpha(1f);
        // The fade ends together with the move: for a 2 second toast it waits 1 second and fades
        // for 1. The toast time must be at least FadeTime to keep the delay from going negative.
        graphic.TweenAlpha(0f, FadeTime).SetDelay(alertTimeShow - FadeTime).SetEase(Ease.OutExpo).SetUnscaled();
        graphic.Transform.SiblingIndex = siblingIndex;
    }

    private T? Take<T>(List<T> pool, T? template, int index)
        where T : UiGraphic
    {
        if (index < pool.Count)
        {
            pool[index].Owner.SetActive(true);
            return pool[index];
        }

        if (!template.IsAlive())
        {
            return null;
        }

        // The copy comes from a hidden template, so it has to be switched on.
        var copy = Objects.Instantiate(template, Container);
        copy.Owner.SetActive(true);
        pool.Add(copy);
        return copy;
    }

    private void ReturnToPool()
    {
        if (Manager.IsAlive())
        {
            Manager.EnqueueAlertItem(this);
        }
    }
}
