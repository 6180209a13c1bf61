using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>World corners of every UI rectangle from a root down, in tree order: a whole layout in one list.</summary>
internal static class UiRectCorners
{
    public static List<Vector3> Below(UiRect root)
    {
        var all = new List<Vector3>();
        var corners = new Vector3[4];
        Collect(root);
        return all;

        void Collect(Transform t)
        {
            if (t is UiRect r)
            {
                r.GetWorldCorners(corners);
                all.AddRange(corners);
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                Collect(t.GetChild(i));
            }
        }
    }
}
