using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Resources;

/// <summary>
/// The engine's asset-address loader: assets registered in code under addresses (no paths, no network) load
/// asynchronously by address. A load requested in a frame completes <see cref="FrameDelay"/> frames later, in the
/// update phase, and awaiting code resumes on the loop. Each load gives its own handle, which is released once;
/// <see cref="LiveHandleCount"/> counts the handles not yet released.
/// </summary>
public sealed class AddressLoader
{
    private readonly Engine _engine;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly List<IAddressOperation> _running = new();
    private int _frame;
    private int _live;

    private AddressLoader(Engine engine)
    {
        _engine = engine;
        engine.AttachSystem(BuiltInSystem.AddressLoads, Tick);
    }

    /// <summary>Frames a load takes (at least 1).</summary>
    public int FrameDelay { get; set; } = 1;

    /// <summary>Handles given out and not released yet.</summary>
    public int LiveHandleCount => _live;

    /// <summary>Releases carried out so far.</summary>
    public int ReleaseCount { get; private set; }

    public static AddressLoader Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new AddressLoader(e));
    }

    public void Register(string address, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[address] = asset;
    }

    public bool Unregister(string address) => _assets.Remove(address);

    public AssetHandle<T> LoadAssetAsync<T>(string address)
        where T : class
    {
        var op = new AddressOperation<T>(address ?? string.Empty, _frame + Math.Max(FrameDelay, 1));
        _running.Add(op);
        _live++;
        return new AssetHandle<T>(op);
    }

    /// <summary>Releases the handle; the empty handle and a handle already released are refused with an error.</summary>
    public void Release<T>(AssetHandle<T> handle)
        where T : class
    {
        var op = handle.Operation;
        if (op is null || op.Released)
        {
            _engine.Logger.Write(LogLevel.Error, "An asset handle that is not valid cannot be released.");
            return;
        }

        op.Released = true;
        _live--;
        ReleaseCount++;
    }

    internal bool TryFind(string address, out object? asset)
    {
        var found = _assets.TryGetValue(address, out var a);
        asset = a;
        return found;
    }

    private void Tick()
    {
        _frame++;
        for (var i = 0; i < _running.Count; i++)
        {
            var op = _running[i];
            if (op.DueFrame <= _frame)
            {
                _running.RemoveAt(i--);
                op.Complete(this);
            }
        }
    }
}
