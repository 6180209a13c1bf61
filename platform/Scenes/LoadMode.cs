namespace Platform.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadMode
{
    /// <summary>Unloads every loaded scene (kept objects stay) and makes the new scene active.</summary>
    Single = 0,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive = 1,
}
