/*
 * Walks the keyboard cursor to a named button with Tab and compares the composed terminal picture
 * before and after the cursor is drawn on it. Each row first opens a creator if it names an
 * opener, since the button sought exists on screen only then. The caption must be found whole
 * before drawing, and wrapped in its markers after.
 */
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The keyboard cursor on a button standing in the world (the level creators' buttons): its markers go beside the
/// caption as the terminal writes it ("&gt;Test&lt;"), never over its letters.
/// </summary>
public class ShowcaseCaptionMarkTests
{
    /// <summary>
    /// A null opener means the button is sought on the mode's opening screen.
    /// </summary>
    public static TheoryData<string, string?, string, string, int, int> Buttons => new()
    {
        { "Screw Pins", null, "Creator Button", "Creator", 80, 24 },
        { "Screw Pins", null, "Creator Button", "Creator", 100, 40 },
        { "Screw Pins", "Creator Button", "Test Button", "Test", 80, 24 },
        { "Sort Nuts", SortNutsCreator.OpenButtonName, "Creator Test", "Test", 80, 24 },
        { "Sort Nuts", SortNutsCreator.OpenButtonName, "Creator Close", "Close", 100, 40 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_markers_stand_beside_a_world_buttons_caption(string mode, string? opener, string button, string caption, int columns, int rows)
    {
        ShowcaseCursorRun.Play(mode, columns, rows, (engine, mapping, cursor, _) =>
        {
            if (opener is not null)
            {
                var open = ShowcaseLocator.Resolve(mode + "/" + opener)!;
                // Openers come in two kinds, a button in the world and one in the UI, each with
                // its own event to raise.
                if (open.GetComponent<PhysicalButton>() is { } world)
                {
                    world.OnButtonPressed.Invoke();
                }
                else
                {
                    open.GetComponent<UiPressable>()!.OnClick.Invoke();
                }

                engine.RunFor(2f, 1f / 30f);
            }

            // Stops at the first match; 80 presses bound the walk if the button is never reached,
            // and the name check below then fails.
            for (var i = 0; i < 80 && cursor.Target?.Name != button; i++)
            {
                cursor.Press(Key.Tab);
            }

            Assert.Equal(button, cursor.Target?.Name);
            var picture = TerminalFrame.Compose(engine, mapping);
            // Searched before the cursor is drawn, so a missing caption is told apart from
            // misplaced markers.
            var before = TerminalFrame.Find(picture, caption);
            Assert.True(before is not null, $"\"{caption}\" is not written at {columns}x{rows}:\n{picture.ToPlainText()}");
            cursor.Draw(picture, mapping);
            var at = TerminalFrame.Find(picture, ">" + caption + "<");
            Assert.True(at is not null, $"the cursor is not beside \"{caption}\" at {columns}x{rows}:\n{picture.ToPlainText()}");
        });
    }
}
