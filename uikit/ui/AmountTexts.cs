using System.Globalization;
using Platform;

namespace Pobrin.UI;

/// <summary>
/// The texts of flight amounts ("+5", "-3"), made once per amount and culture and shared by every flight of the
/// engine, so a flight shows its amount without a new string. The amounts are the content's; past
/// <see cref="Kept"/> of them a text is made each time, so a stream of new amounts cannot grow the table.
/// </summary>
internal sealed class AmountTexts
{
    public const int Kept = 256;

    private readonly Dictionary<long, string> _gains = new();
    private readonly Dictionary<long, string> _others = new();
    private CultureInfo? _culture;

    public static AmountTexts Of(Engine engine) => engine.Instances.GetOrNew<AmountTexts>();

    public int Count => _gains.Count + _others.Count;

    /// <summary>A gain with its plus sign, anything else as it is; fifteen significant digits, so 0.1 + 0.2 shows as typed.</summary>
    public string Text(double amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _culture))
        {
            _gains.Clear();
            _others.Clear();
            _culture = culture;
        }

        // Keyed by the bits: -0 and 0 read as equal, yet print differently.
        var gain = amount > 0;
        var texts = gain ? _gains : _others;
        var key = BitConverter.DoubleToInt64Bits(amount);
        if (texts.TryGetValue(key, out var text))
        {
            return text;
        }

        var number = amount.ToString("G15", culture);
        text = gain ? "+" + number : number;
        if (Count < Kept)
        {
            texts.Add(key, text);
        }

        return text;
    }
}
