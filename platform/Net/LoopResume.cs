using System.Runtime.CompilerServices;

namespace Platform.Net;

/// <summary>Awaiting this continues on the given loop context in its next pump, whatever thread awaited.</summary>
internal readonly struct LoopResume(SynchronizationContext loop) : INotifyCompletion
{
    public bool IsCompleted => false;

    public LoopResume GetAwaiter() => this;

    public void OnCompleted(Action continuation) => loop.Post(static s => ((Action)s!)(), continuation);

    public void GetResult()
    {
    }
}
