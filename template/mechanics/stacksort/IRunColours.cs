using Platform;

namespace Trellon;

/// <summary>
/// Where a stack builder's colour runs draw their colours: the builder itself, so a paint makes no delegates.
/// </summary>
internal interface IRunColours
{
    /// <summary>A colour for the next run, different from the current one where the source allows.</summary>
    Rgba Redraw(Rgba current);

    /// <summary>One draw from the builder's source.</summary>
    Rgba Draw();
}
