using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// Shows the level creator's test game in place of the edited board: the test copy stands where the edited board
/// does, so the edited board steps aside while the test board holds a copy, and comes back once it is emptied.
/// </summary>
internal sealed class CreatorTestView : Component
{
    public GridGenerator? edited;
    public GridGenerator? test;

    protected override void OnUpdate()
    {
        if (!edited.IsAlive() || !test.IsAlive())
        {
            return;
        }

        var testing = test.Transform.ChildCount > 0;
        if (edited.Owner.ActiveSelf == testing)
        {
            edited.Owner.SetActive(!testing);
        }
    }
}
