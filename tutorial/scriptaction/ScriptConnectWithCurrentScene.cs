namespace Pobrin.ScriptAction;

/// <summary>The current scene's anchor, through which actions reach its objects.</summary>
public class ScriptConnectWithCurrentScene : Component
{
    /// <summary>The instance of the current scene, or none; kept per engine run.</summary>
    public static ScriptConnectWithCurrentScene? CurrentConnectWithSceneObj
    {
        get => Engine.CurrentOrNull?.Instances.Get<Slot>()?.Value;
        set => Engine.Current.Instances.GetOrNew<Slot>().Value = value;
    }

    public override void OnCreate() => CurrentConnectWithSceneObj = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CurrentConnectWithSceneObj, this))
        {
            CurrentConnectWithSceneObj = null;
        }
    }

    private sealed class Slot
    {
        public ScriptConnectWithCurrentScene? Value;
    }
}
