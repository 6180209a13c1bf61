using Platform;

namespace Trellon;

/// <summary>Keeps the object's mesh hidden: disables it again every frame.</summary>
public class DisableMeshRenderer : Component
{
    public MeshVisual? m_Renderer;

    public override void OnCreate() => m_Renderer = GetComponent<MeshVisual>();

    protected override void OnUpdate()
    {
        if (m_Renderer is not null)
        {
            m_Renderer.Enabled = false;
        }
    }
}
