/*
 * Immutable record of one sound event, whose Sequence lets the log find it again to change its
 * kind.
 */
using System.Globalization;

namespace Platform.Audio;

/// <summary>One entry of the sound output's log.</summary>
public readonly record struct SoundEvent(
    long Sequence,
    SoundEventKind Kind,
    string ClipName,
    string SourceName,
    int SourceId,
    float Volume,
    bool OneShot,
    bool Audible,
    double Time,
    int Frame)
{
    /// <summary>
    /// Invariant culture keeps a decimal point everywhere, as in "1.50 Play Theme on Radio at 0.8".
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Time:0.00} {Kind} {ClipName}{(OneShot ? " (one-shot)" : string.Empty)} on {SourceName} at {Volume:0.##}{(Audible ? string.Empty : " (silent)")}");
}
