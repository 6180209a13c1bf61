/*
 * Tags a recorded EditorShape so its reader knows which fields carry meaning.
 */
namespace Platform.Core;

public enum EditorShapeKind
{
    Line = 0,
    WireSphere = 1,
    WireBox = 2,
}
