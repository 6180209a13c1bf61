/*
 * Holds one load's state from request to outcome: the loader's tick calls Complete once DueFrame
 * is reached, and the handles read the result from here.
 */
namespace Platform.Resources;

/// <summary>The state behind an <see cref="AssetHandle{T}"/>.</summary>
internal interface IAddressOperation
{
    bool IsDone { get; }

    int DueFrame { get; }

    void Complete(AddressLoader loader);
}

internal sealed class AddressOperation<T>(string address, int dueFrame) : IAddressOperation
    where T : class
{
    public string Address { get; } = address;

    public int DueFrame { get; } = dueFrame;

    public TaskCompletionSource<T?> Completion { get; } = new();

    public bool IsDone { get; private set; }

    public bool Released { get; set; }

    public AssetLoadStatus Status { get; private set; }

    public T? Result { get; private set; }

    public Exception? Error { get; private set; }

    public void Complete(AddressLoader loader)
    {
        IsDone = true;
        // The lookup happens now, not at the request, so an asset registered while the load waited
        // is still found.
        if (loader.TryFind(Address, out var asset) && asset is T typed)
        {
            Result = typed;
            Status = AssetLoadStatus.Succeeded;
            // Comes after Result and Status because awaiting code may resume inside this call and
            // read them.
            Completion.TrySetResult(typed);
            return;
        }

        // Register refuses null assets, so null here means the address is unknown.
        Error = asset is null
            ? new KeyNotFoundException($"No asset is registered at address \"{Address}\".")
            : new InvalidCastException($"The asset at address \"{Address}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        Status = AssetLoadStatus.Failed;
        Completion.TrySetException(Error);
    }
}
