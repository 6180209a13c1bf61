namespace Platform.Core;

/// <summary>
/// Hooks at rest, so that what stands still costs nothing a frame. A widget whose late look found nothing to do
/// leaves the late walk until one of the versions such looks read (trees, parents, groups and their settings,
/// components, tints) moves on; a component that asked to rest leaves the update walk until it is woken or the tree
/// stamp (<see cref="TreeStamp"/>) moves on. Woken in the middle of a walk, the members not reached yet are called
/// in it, as they would have been had they looked themselves.
/// </summary>
public sealed partial class Engine
{
    private RestingHooks? _restingLate;
    private RestingHooks? _restingUpdate;

    /// <summary>After a member joined a walk: the lists of those at rest have room for all, so resting allocates nothing.</summary>
    internal void RoomToRest()
    {
        (_restingLate ??= new RestingHooks(_lateUpdaters, late: true)).Reserve();
        (_restingUpdate ??= new RestingHooks(_updaters, late: false)).Reserve();
    }

    /// <summary>Takes the component out of the late walk until the tint inputs move on.</summary>
    internal void RestLate(Component c) => (_restingLate ??= new RestingHooks(_lateUpdaters, late: true)).Rest(c);

    /// <summary>Takes the component out of the update walk until it is woken or the tree stamp moves on.</summary>
    internal void RestUpdate(Component c) => (_restingUpdate ??= new RestingHooks(_updaters, late: false)).Rest(c);

    /// <summary>Puts a resting component back in the late walk (in a walk under way too).</summary>
    internal void WakeLate(Component c) => _restingLate?.Wake(c);

    /// <summary>Puts a resting component back in the update walk (in a walk under way too).</summary>
    internal void WakeUpdate(Component c) => _restingUpdate?.Wake(c);

    /// <summary>One of the versions a late look reads moved on: the resting late members go back in the walk.</summary>
    internal void NoteTintInputsMoved()
    {
        if (_restingLate is { Any: true } late)
        {
            late.WakeAll();
        }
    }

    /// <summary>A transform changed parent or a component came or went: every resting member goes back.</summary>
    internal void NoteTreeStampMoved()
    {
        NoteTintInputsMoved();
        if (_restingUpdate is { Any: true } update)
        {
            update.WakeAll();
        }
    }
}
