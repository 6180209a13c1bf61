namespace Platform.Core;

/// <summary>
/// Marks a component type whose enable, update and late-update hooks also run in edit-mode frames, while a scene is
/// being edited (layout and level-building aids). Inside them <see cref="Engine.IsPlaying"/> tells the two apart.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunInEditModeAttribute : Attribute
{
}
