namespace Platform.Ui;

/// <summary>Places the children one under the other from top to bottom (see <see cref="UiLinearLayout"/>).</summary>
public sealed class UiVerticalLayout : UiLinearLayout
{
    protected override int MainAxis => 1;
}
