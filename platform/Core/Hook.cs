namespace Platform.Core;

/// <summary>The life-cycle hooks, as the engine dispatches them.</summary>
internal enum Hook
{
    Create,
    Enable,
    Disable,
    Begin,
    Destroy,
    Quit,
}
