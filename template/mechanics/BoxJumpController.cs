using Platform;

namespace Trellon;

/// <summary>The box lines of the bottle mode; its direct child "FirstLine" holds the front-line slots.</summary>
public partial class BoxJumpController : Component
{
    public const string FirstLineName = "FirstLine";

    /// <summary>Boxes in flight to the front line.</summary>
    public int countOfCurrentlyJumpingBoxesToFirstLine;

    public bool IsAnyBoxJumpingToFirstRow() => countOfCurrentlyJumpingBoxesToFirstLine > 0;
}
