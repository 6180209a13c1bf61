using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>A still widget leaves the late walk; what its late look reads moving brings it back in time.</summary>
public class UiRestingWidgetTests
{
    // Switches the group in its late hook on the frame it is asked to.
    private sealed class LateSwitch : Component
    {
        public UiGroup? Group;
        public bool Switch;

        protected override void OnLateUpdate()
        {
            if (Switch)
            {
                Switch = false;
                Group!.Interactable ^= true;
            }
        }
    }

    // The switch made before the widget comes earlier in the walk, so the widget sees the change that frame; made
    // after it, the widget has been passed and tints a frame later, as when it looked every frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_still_widget_rests_and_a_group_switched_in_the_walk_tints_it_when_it_would_have_looked(bool switchFirst)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<UiGroup>();
        var early = switchFirst ? new SceneObject("Switch").AddComponent<LateSwitch>() : null;
        var image = UiFixture.Image("Button", canvas.Transform, new Vector2(300f, 300f), new Vector2(10f, 10f));
        var button = image.AddComponent<UiPressable>();
        var lateSwitch = early ?? new SceneObject("Switch").AddComponent<LateSwitch>();
        lateSwitch.Group = group;
        t.Frames(3);
        Assert.True(button._lateResting);
        Assert.Equal(button.Colours.Normal, image.TintColour);

        lateSwitch.Switch = true;
        t.Step();
        Assert.Equal(switchFirst ? button.Colours.Disabled : button.Colours.Normal, image.TintColour);
        t.Step();
        Assert.Equal(button.Colours.Disabled, image.TintColour);
        t.Step();
        Assert.True(button._lateResting);

        // Disabled and enabled again while at rest, it tints and rests again.
        button.Enabled = false;
        button.Enabled = true;
        group.Interactable = true;
        t.Frames(2);
        Assert.Equal(button.Colours.Normal, image.TintColour);
        Assert.True(button._lateResting);
    }
}
