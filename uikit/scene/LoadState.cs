namespace Pobrin;

/// <summary>The stages of a scene change, reported to listeners in this order; <see cref="None"/> is never reported.</summary>
public enum LoadState
{
    None = 0,
    Reset = 1,
    Unload = 2,
    Loading = 3,
    Loaded = 4,
    Finished = 5,
}
