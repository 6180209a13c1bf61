namespace Platform.Ui;

/// <summary>Sets sizes and positions of rectangles during a layout rebuild: all widths first, then all heights.</summary>
public interface IUiLayoutController
{
    void LayOutWidths();

    void LayOutHeights();
}
