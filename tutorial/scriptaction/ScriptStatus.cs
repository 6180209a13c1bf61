/*
 * Tells how an action or a sequence stands, starting from Processing.
 */
namespace Pobrin.ScriptAction;

public enum ScriptStatus
{
    Processing = 0,
    Complete = 1,
    Fail = 2,
}
