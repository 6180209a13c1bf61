/*
 * Shows each popup template in turn in one running level and maps the corners of its buttons to
 * terminal cells. The screen takes its size from the mapping before boot, and the canvas is fitted
 * once before the first popup. Each round waits for the buttons, measures them and the panel, then
 * hides the popup before the next name is shown.
 */
using System.Numerics;
using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden;

/// <summary>Every popup of the level, fitted to terminals of several sizes, shows all its buttons whole and its panel centred.</summary>
public class CanvasFitTests
{
    [Theory]
    [InlineData(40, 20)]
    [InlineData(80, 24)]
    [InlineData(200, 60)]
    public void Every_popup_button_lies_inside_the_terminal_and_the_panels_are_centred(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        using var run = new GardenRun(beforeBoot: e =>
        {
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        var fit = new CanvasFit(GardenSettings.Default.ReferenceResolution);
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        fit.Apply(run.Engine);
        var corners = new Vector3[4];
        foreach (var name in PopupTemplates.Names)
        {
            UIManager.ShowPopup(name);
            // The list stays empty until the popup's state is Shown, so waiting for a button also
            // waits for the end of its opening.
            List<UIButton> Buttons() => UIManager.GetVisiblePopup(name) is { VisibilityState: VisibilityState.Shown } shown
                ? [.. shown.Owner.GetComponentsInChildren<UIButton>().Where(b => b.Owner.Name.EndsWith("Button", StringComparison.Ordinal))]
                : [];

            // The win popup opens its panel a moment after the confetti.
            Assert.True(run.RunUntil(() => Buttons().Count > 0, 5f), $"{name} never showed its buttons");
            run.Step(60);
            var popup = UIManager.GetVisiblePopup(name)!;
            var buttons = Buttons();
            foreach (var button in buttons)
            {
                UiRect.Of(button.Owner).GetWorldCorners(corners);
                // Corner 0 is the lower left and corner 2 the upper right; rows count downwards,
                // so the lower corner gives the larger row. The 0.01 taken off corner 2 keeps an
                // edge lying exactly on the picture's border in its last cell: at 80 columns that
                // is 79, not 80.
                var (c0, r1) = mapping.ScreenToCell(new Vector2(corners[0].X, corners[0].Y));
                var (c1, r0) = mapping.ScreenToCell(new Vector2(corners[2].X, corners[2].Y) - new Vector2(0.01f));
                Assert.True(mapping.Contains(c0, r0) && mapping.Contains(c1, r1), $"{name}'s {button.Owner.Name} spans cells {c0}..{c1} x {r0}..{r1} of {columns} x {mapping.Rows}");
            }

            var panel = popup.Owner.GetComponentsInChildren<UiRect>().First(r => r.Owner.Name == "Panel");
            panel.GetWorldCorners(corners);
            var centre = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2f;
            Assert.Equal(mapping.ScreenWidth / 2f, centre.X, 1f);
            Assert.Equal(mapping.ScreenHeight / 2f, centre.Y, 1f);
            UIManager.HideAllPopups();
            run.Step(30);
        }
    }
}
