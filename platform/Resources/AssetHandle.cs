namespace Platform.Resources;

/// <summary>
/// A load by address from the <see cref="AddressLoader"/>. The empty handle (default) is not valid and counts as
/// done. <see cref="Task"/> completes on the frame loop when the load ends: with the asset, or faulted with the
/// failure (an unknown address or an asset of another type). Release the handle once the asset is no longer used.
/// </summary>
public readonly struct AssetHandle<T> : IEquatable<AssetHandle<T>>
    where T : class
{
    private readonly AddressOperation<T>? _op;

    internal AssetHandle(AddressOperation<T> op)
    {
        _op = op;
    }

    /// <summary>Whether the handle came from a load and has not been released.</summary>
    public bool IsValid => _op is { Released: false };

    public bool IsDone => _op is null || _op.IsDone;

    public AssetLoadStatus Status => _op?.Status ?? AssetLoadStatus.None;

    /// <summary>The loaded asset; none until the load has succeeded.</summary>
    public T? Result => _op?.Result;

    public Exception? OperationException => _op?.Error;

    public string? Address => _op?.Address;

    /// <summary>Completes when the load ends; the empty handle's task is complete with none.</summary>
    public Task<T?> Task => _op?.Completion.Task ?? System.Threading.Tasks.Task.FromResult<T?>(null);

    internal AddressOperation<T>? Operation => _op;

    public bool Equals(AssetHandle<T> other) => ReferenceEquals(_op, other._op);

    public override bool Equals(object? obj) => obj is AssetHandle<T> other && Equals(other);

    public override int GetHashCode() => _op?.GetHashCode() ?? 0;

    public static bool operator ==(AssetHandle<T> left, AssetHandle<T> right) => left.Equals(right);

    public static bool operator !=(AssetHandle<T> left, AssetHandle<T> right) => !left.Equals(right);
}
