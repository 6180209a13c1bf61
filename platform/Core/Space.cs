namespace Platform.Core;

/// <summary>Frame of reference for relative moves and turns.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
