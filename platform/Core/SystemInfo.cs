namespace Platform.Core;

/// <summary>One system of an engine's frame, as <see cref="Engine.ListSystems"/> reports it.</summary>
/// <param name="Phase">The phase it runs in.</param>
/// <param name="Name">The built-in system's name, or the name a host gave its system.</param>
/// <param name="BuiltIn">True for the systems of <see cref="SystemTable"/>.</param>
/// <param name="Active">False for a built-in system whose service has not been made yet (it then does nothing).</param>
public readonly record struct SystemInfo(FramePhase Phase, string Name, bool BuiltIn, bool Active)
{
    public override string ToString() => Phase + ": " + Name + (Active ? string.Empty : " (idle)");
}
