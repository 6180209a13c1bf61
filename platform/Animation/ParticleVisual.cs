using Platform.Rendering;

namespace Platform.Animation;

/// <summary>Draws the particles of the <see cref="ParticleEffect"/> on the same object with its material.</summary>
public sealed class ParticleVisual : Renderer
{
    public ParticleEffect? Effect => Owner.GetComponent<ParticleEffect>();
}
