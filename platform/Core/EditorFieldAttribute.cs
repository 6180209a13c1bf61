namespace Platform.Core;

/// <summary>
/// Marks a non-public field as part of the component's saved settings, so cloning copies it.
/// Public fields are copied without it; <see cref="NonSerializedAttribute"/> excludes a field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute
{
}
