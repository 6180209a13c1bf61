using Platform;

namespace Trellon;

/// <summary>The shipped program's start-up hook that silences the log.</summary>
public static class DisableDebuggingInBuilds
{
    /// <summary>
    /// Switches the current engine's logger off outside the editor. The application registers it to run once after
    /// its first scene has loaded (<see cref="Engine.RunAfterFirstSceneLoad"/>).
    /// </summary>
    public static void DisableLoggerOutsideOfEditor()
    {
        var engine = Engine.Current;
        if (!engine.Device.IsEditor)
        {
            engine.Logger.Enabled = false;
        }
    }
}
