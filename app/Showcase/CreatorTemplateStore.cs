using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Stores each new copy the level creator makes into its template board: once the copy stands there, the holder
/// is registered as a level template. What it looks at changes only with the tree (a copy coming, a board going),
/// so between such changes it rests; its two boards are set when the creator is built.
/// </summary>
internal sealed class CreatorTemplateStore : Component
{
    public GridGenerator? template;
    public RuntimeTemplateCreator? store;
    private Transform? _stored;

    protected override void OnUpdate()
    {
        // A change it made itself is looked at next frame, as before.
        var stamp = Engine.TreeStamp;
        StoreNewCopy();
        if (Engine.TreeStamp == stamp)
        {
            RestUpdate();
        }
    }

    private void StoreNewCopy()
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
