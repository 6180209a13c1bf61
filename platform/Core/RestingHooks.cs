namespace Platform.Core;

/// <summary>
/// The members of one hook walk that are out of it until woken: each listed once (it keeps its place in the list),
/// so resting and waking over and over lists nothing more.
/// </summary>
internal sealed class RestingHooks(HookLoop loop, bool late)
{
    private readonly List<Component> _members = new();

    public bool Any => _members.Count > 0;

    /// <summary>Room for every member of the walk, taken when the walk grows (as objects are made), not when they rest.</summary>
    public void Reserve()
    {
        if (_members.Capacity < loop.Capacity)
        {
            _members.Capacity = loop.Capacity;
        }
    }

    public void Rest(Component c)
    {
        if ((late ? c._lateSlot : c._updateSlot) < 0 || Resting(c))
        {
            return;
        }

        ref var at = ref late ? ref c._lateRestAt : ref c._updateRestAt;
        if (at < 0 || at >= _members.Count || !ReferenceEquals(_members[at], c))
        {
            at = _members.Count;
            _members.Add(c);
        }

        Resting(c) = true;
        loop.Place(c, false);
    }

    public void Wake(Component c)
    {
        if (Resting(c))
        {
            Resting(c) = false;
            loop.Place(c, c.IsTickable);
        }
    }

    public void WakeAll()
    {
        // An entry the engine placed again since (enabled, activated) is no longer resting and is left as it is.
        for (var i = 0; i < _members.Count; i++)
        {
            Wake(_members[i]);
        }

        _members.Clear();
    }

    private ref bool Resting(Component c) => ref late ? ref c._lateResting : ref c._updateResting;
}
