using System.Runtime.CompilerServices;

namespace Platform.Async;

/// <summary>Runs one step of an async method's state machine for the engine's own method builders.</summary>
public static class AsyncStep
{
    /// <summary>As the runtime's task builders do, what the step sets as the thread's context does not outlive it.</summary>
    public static void Run<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        var context = SynchronizationContext.Current;
        try
        {
            stateMachine.MoveNext();
        }
        finally
        {
            if (SynchronizationContext.Current != context)
            {
                SynchronizationContext.SetSynchronizationContext(context);
            }
        }
    }
}
