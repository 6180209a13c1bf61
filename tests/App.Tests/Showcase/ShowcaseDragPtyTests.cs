using System.Numerics;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The built showcase in a real pseudo-terminal, played by mouse drags to a mode's cleared panel and on to level 2:
/// the hexagon tray's stacks dragged onto the board, and the cake's tray slice into a cell, side by side.
/// </summary>
public class ShowcaseDragPtyTests(ITestOutputHelper output)
{
    private const string Right = "\u001b[C";

    private static readonly string[] ModeNames = ["Sort Hexagons", "#4 Sort Cake"];

    public static TheoryData<string> Modes => new(ModeNames);

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_is_played_by_mouse_drags_to_its_cleared_panel_and_on_to_level_2(string mode)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        SideBySide.Run(nameof(ShowcaseDragPtyTests), ModeNames, m => m, mode, Play);
    }

    private static void Play(string mode)
    {
        if (mode == "Sort Hexagons")
        {
            // Two blue stacks of two onto neighbouring cells: four blue pieces gather and match.
            Vector3 tray = new(0f, 0.5f, -3.6f), centre = new(0f, 0.5f, 0f), neighbour = new(0.825f, 0.5f, -0.476f);
            ShowcasePtyTests.PlayByDrags(mode, string.Empty, "0/4", "0/8", ShowcasePtyTests.PlanDrags(mode, (tray, centre), (tray, neighbour)));
        }
        else
        {
            ShowcasePtyTests.PlayByDrags(mode, Right, "0/6", "0/12", ShowcasePtyTests.PlanDrags(mode, [("Tray Slot 1", "Cell 1.2")]));
        }
    }
}
