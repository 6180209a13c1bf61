using Platform;

namespace Trellon;

/// <summary>
/// The first direct child with a name, as a one-part <see cref="Transform.Find"/> gives it, without the split of a
/// path that look-up makes at each call: nuts look up their bolt's ends at every attachment.
/// </summary>
internal static class ChildNamed
{
    public static Transform? Of(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }
}
