namespace App.Demo;

/// <summary>What a badge of the demo counts for.</summary>
public enum DemoNotice
{
    Shop = 0,
}
