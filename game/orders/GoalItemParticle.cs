using Platform;

/// <summary>The small effects of an order item; each plays only when it is not already playing.</summary>
public sealed class GoalItemParticle : Component
{
    public ParticleEffect? _roll;
    public ParticleEffect? _grass;
    public ParticleEffect? _wooden;
    public ParticleEffect? _ice;

    public void PlayParticleRoll() => PlayOnce(_roll);

    public void PlayParticleGrass() => PlayOnce(_grass);

    public void PlayParticleWooden() => PlayOnce(_wooden);

    public void PlayParticleIce() => PlayOnce(_ice);

    protected override void OnBegin()
    {
        _roll?.Stop();
        _grass?.Stop();
        _wooden?.Stop();
        _ice?.Stop();
    }

    private static void PlayOnce(ParticleEffect? effect)
    {
        if (effect is not null && !effect.IsPlaying)
        {
            effect.Play();
        }
    }
}
