using System.Numerics;
using App.Showcase;
using App.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// One press reaches one thing, the topmost: a tap on the settings panel's Sound switch lying over the Screw Pins
/// creator's Close button flips the sound and leaves the creator open. The creator's own view is fitted clear of the
/// panel, so the camera is held at its old nearest zoom, where on an 80 x 24 terminal Close lies under the switch.
/// </summary>
public class ShowcaseCreatorPressTests
{
    private const string Mode = "Screw Pins";

    [Fact]
    public void A_tap_on_the_sound_switch_over_the_creators_close_button_reaches_only_the_switch()
    {
        ShowcaseTerminalRun.Play(Mode, 80, 24, (engine, mapping) =>
        {
            engine.RunFor(3f, 1f / 30f);
            var root = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            ShowcaseLocator.Resolve(Mode + "/Creator Button")!.GetComponent<PhysicalButton>()!.PressButton();
            engine.RunFor(1f, 1f / 30f);
            Assert.False(root.isInGameMode);
            root.GetComponentInChildren<CreatorFraming>(includeInactive: true)!.Enabled = false;
            engine.RunFor(1f, 1f / 30f);

            var settings = root.GetComponentInChildren<ToggleManager>()!;
            var sound = (UiRect)settings.Transform.Find(Mode + " Sound Switch")!;
            var close = ShowcaseLocator.Resolve(Mode + "/Close Button")!.GetComponentInChildren<Collider>()!;
            var at = Overlap(UiScreenBox.Of(sound, sound.Owner.GetComponentInParent<UiStage>()!), close);
            Assert.True(at is not null, "Close does not lie under the Sound switch at 80x24");

            var was = settings.isSoundOn;
            engine.Input.Script!.Tap(at.Value);
            engine.RunFor(0.5f, 1f / 30f);
            Assert.NotEqual(was, settings.isSoundOn);
            Assert.False(root.isInGameMode, "the tap on the switch also pressed the creator's Close");
        });
    }

    // A screen point inside the box whose ray meets the collider first, or null.
    private static Vector2? Overlap(Rect2 box, Collider target)
    {
        for (var y = box.YMin + 2f; y < box.YMax; y += 4f)
        {
            for (var x = box.XMin + 2f; x < box.XMax; x += 4f)
            {
                if (Physics3D.Raycast(Camera.Main!.ScreenPointToRay(new Vector2(x, y)), out var hit) && ReferenceEquals(hit.Collider, target))
                {
                    return new Vector2(x, y);
                }
            }
        }

        return null;
    }
}
