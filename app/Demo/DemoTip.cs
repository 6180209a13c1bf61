namespace App.Demo;

/// <summary>One row of the demo's tip texts: the key a tutorial tip names and the text shown for it.</summary>
public sealed class DemoTip
{
    public string Key = string.Empty;
    public string Text = string.Empty;
}
