using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>A UI graphic that draws a part of a texture (any texture asset) given as 0..1 coordinates.</summary>
public sealed class UiRawImage : UiGraphic
{
    private Asset? _texture;
    private Rect2 _uvRect = new(0f, 0f, 1f, 1f);

    public Asset? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            MarkAllDirty();
        }
    }

    /// <summary>The drawn part of the texture, 0..1 on each axis.</summary>
    public Rect2 UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            MarkMeshDirty();
        }
    }

    protected override bool BuildsOnRead => true;

    protected override void OnBuildMesh(UiMesh mesh) => mesh.AddRect(UiRect.Rect, Colour, _uvRect);
}
