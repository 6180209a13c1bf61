namespace Platform.Ui;

/// <summary>Places the children side by side from left to right (see <see cref="UiLinearLayout"/>).</summary>
public sealed class UiHorizontalLayout : UiLinearLayout
{
    protected override int MainAxis => 0;
}
