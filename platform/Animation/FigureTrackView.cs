namespace Platform.Animation;

/// <summary>
/// A look at one track entry that does not hand the entry object out, so the state may reuse that object once the
/// entry has ended. A view of an entry whose object has since been reused reads as ended: no name, no time.
/// </summary>
public readonly struct FigureTrackView
{
    private readonly FigureTrackEntry? _entry;
    private readonly int _version;

    internal FigureTrackView(FigureTrackEntry entry)
    {
        _entry = entry;
        _version = entry.Version;
    }

    /// <summary>Whether the view still shows its entry (false for the empty view and after reuse).</summary>
    public bool IsValid => _entry is not null && _entry.Version == _version;

    public string? AnimationName => IsValid ? _entry!.AnimationName : null;

    public int TrackIndex => IsValid ? _entry!.TrackIndex : -1;

    public bool Loop => IsValid && _entry!.Loop;

    public float TrackTime => IsValid ? _entry!.TrackTime : 0f;

    public float AnimationTime => IsValid ? _entry!.AnimationTime : 0f;

    public bool IsComplete => IsValid && _entry!.IsComplete;

    public bool HasEnded => !IsValid || _entry!.HasEnded;

    /// <summary>The entry object itself, handed out (never reused from then on); null once the view is stale.</summary>
    public FigureTrackEntry? Entry => IsValid ? _entry!.HandOut() : null;
}
