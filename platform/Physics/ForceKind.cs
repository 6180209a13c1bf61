namespace Platform.Physics;

/// <summary>How a force or torque given to a body changes its motion.</summary>
public enum ForceKind
{
    /// <summary>A force over the next step: velocity changes by force / mass × step time.</summary>
    Force = 0,

    /// <summary>An acceleration over the next step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant push: velocity changes by force / mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
