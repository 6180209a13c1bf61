/*
 * Ties each stored action name to its class and to the JSON context that knows that class.
 * DemoApp.Boot calls it before it registers and loads the scenes, so the names are known by the
 * time a scene reads its script.
 */
using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>Registers the demo's script actions under their stored names, together with "MultiActions".</summary>
public static class DemoActions
{
    public static void Register()
    {
        ScriptActionJson.Register(DemoGiveItemAction.TypeName, typeof(DemoGiveItemAction), DemoActionContract.Default);
        ScriptActionJson.Register(DemoShowTooltipAction.TypeName, typeof(DemoShowTooltipAction), DemoActionContract.Default);
        ScriptActionJson.Register(DemoWaitAction.TypeName, typeof(DemoWaitAction), DemoActionContract.Default);
        ScriptActionJson.Register(DemoFailAction.TypeName, typeof(DemoFailAction), DemoActionContract.Default);
        // This class is not listed in DemoActionContract, so it is registered with the tutorial's
        // own context.
        ScriptActionJson.Register(ScriptMultiAction.TypeName, typeof(ScriptMultiAction), TutorialJsonContext.Default);
    }
}
