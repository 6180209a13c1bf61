namespace Platform.Animation;

/// <summary>What stopping a particle effect does with the particles already out.</summary>
public enum ParticleStopMode
{
    /// <summary>No new particles; those out live their lifetime.</summary>
    StopEmitting = 0,

    /// <summary>No new particles and those out vanish.</summary>
    StopEmittingAndClear = 1,
}
