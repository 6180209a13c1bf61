namespace Platform.Animation;

/// <summary>What a clip does at its end.</summary>
public enum ClipWrap
{
    /// <summary>Stops and rewinds; the last pose stays.</summary>
    Once = 0,

    /// <summary>Starts again from 0.</summary>
    Loop = 1,

    /// <summary>Runs back and forth (clip events do not fire).</summary>
    PingPong = 2,

    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever = 3,
}
