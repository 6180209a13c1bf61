namespace Platform.Ui;

/// <summary>
/// Sizes an element offers to layout groups and size fitters. A negative value means "no opinion". When several
/// components of one object answer, the highest <see cref="SizePriority"/> with an opinion wins, ties take the largest.
/// </summary>
public interface IUiLayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int SizePriority { get; }
}
