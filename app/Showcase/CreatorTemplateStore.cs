using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Stores each new copy the level creator makes into its template board: once the copy stands there, the holder
/// is registered as a level template.
/// </summary>
internal sealed class CreatorTemplateStore : Component
{
    public GridGenerator? template;
    public RuntimeTemplateCreator? store;
    private Transform? _stored;

    protected override void OnUpdate()
    {
        if (!template.IsAlive() || !store.IsAlive() || template.Transform.ChildCount == 0)
        {
            return;
        }

        var copy = template.Transform.GetChild(template.Transform.ChildCount - 1);
        if (copy == _stored)
        {
            return;
        }

        _stored = copy;
        store.CreateLevelTemplate();
    }
}
