namespace Platform.Scenes;

public sealed partial class SceneDirector
{
    private readonly List<SceneOperation> _singleLoads = new();
    private float? _heldProgress;

    /// <summary>Whether single-mode loads are being held (see <see cref="HoldSingleLoads"/>).</summary>
    public bool HoldsSingleLoads => _heldProgress.HasValue;

    /// <summary>
    /// Holds every single-mode load, requested or to come, at the progress (0 to 1) instead of carrying it out at
    /// the next frame, until <see cref="ReleaseSingleLoads"/>; for tests of loading screens. Calling it again changes
    /// the progress the held loads report.
    /// </summary>
    public void HoldSingleLoads(float progress)
    {
        _heldProgress = Math.Clamp(progress, 0f, 1f);
        foreach (var op in _singleLoads)
        {
            op.Progress = _heldProgress.Value;
        }
    }

    /// <summary>Lets the held loads complete at the start of the next frame.</summary>
    public void ReleaseSingleLoads() => _heldProgress = null;

    private void NoteSingleLoad(SceneOperation op, LoadMode mode)
    {
        if (mode == LoadMode.Single)
        {
            _singleLoads.Add(op);
            op.Completed += o => _singleLoads.Remove(o);
            if (_heldProgress is { } p)
            {
                op.Progress = p;
            }
        }
    }

    private bool IsHeld(SceneOperation op)
    {
        if (_heldProgress is not { } p || !_singleLoads.Contains(op))
        {
            return false;
        }

        op.Progress = p;
        return true;
    }
}
