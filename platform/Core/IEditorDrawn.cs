namespace Platform.Core;

/// <summary>A component that draws editor shapes (lines, wire spheres, wire boxes) in each editor drawing pass.</summary>
public interface IEditorDrawn
{
    void OnDrawEditor(EditorDrawing drawing);
}
