namespace Platform.Rendering;

/// <summary>Told, on the camera's own object, after the camera has drawn its frame; the camera's target is the active surface meanwhile.</summary>
public interface ICameraRendered
{
    void OnCameraRendered(Camera camera);
}
