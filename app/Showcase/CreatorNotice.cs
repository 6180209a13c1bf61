using Platform;

namespace App.Showcase;

/// <summary>
/// What a level creator's last button did, for the status line: Store and Save change nothing on the screen, so
/// without this a press of them would look lost. A notice stays for a few seconds of game time.
/// </summary>
internal sealed class CreatorNotice
{
    public const double Seconds = 4.0;
    private string _text = string.Empty;
    private double _since = double.NegativeInfinity;

    public static void Say(Engine engine, string text)
    {
        var notice = Of(engine);
        notice._text = text;
        notice._since = engine.Clock.TimeExact;
    }

    /// <summary>Appends the notice as a field of the status line while it is fresh.</summary>
    public static void AppendTo(Engine engine, List<string> fields)
    {
        var notice = Of(engine);
        if (notice._text.Length > 0 && engine.Clock.TimeExact - notice._since < Seconds)
        {
            fields.Add(" | " + notice._text);
        }
    }

    private static CreatorNotice Of(Engine engine) => engine.GetService(static _ => new CreatorNotice());
}
