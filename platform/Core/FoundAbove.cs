namespace Platform.Core;

/// <summary>Kinds of components other objects look for among their ancestors.</summary>
internal enum FoundAbove : byte
{
    None,

    /// <summary>A physics body: it owns the colliders on its object and below.</summary>
    Body,

    /// <summary>A UI canvas: the nearest one above places and sorts a canvas nested in it.</summary>
    Canvas,

    /// <summary>A UI canvas group: the groups above a widget gate its input.</summary>
    Group,
}
