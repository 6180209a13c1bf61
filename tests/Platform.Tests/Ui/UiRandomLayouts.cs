/*
 * Draws random settings for layout groups and elements from a Random the caller supplies, and
 * compares two logs line by line. The draws happen in a fixed order, so equal seeds give equal
 * settings; adding or reordering a draw changes every later value for a seed.
 */
namespace Platform.Tests.Ui;

/// <summary>Random settings for layout groups and elements, and the line-by-line check of two logged plays.</summary>
internal static class UiRandomLayouts
{
    /// <summary>A row or a column of random settings on the rectangle.</summary>
    public static UiLinearLayout AddGroup(Random random, UiRect rect)
    {
        UiLinearLayout group = random.Next(2) == 0 ? rect.Owner.AddComponent<UiHorizontalLayout>() : rect.Owner.AddComponent<UiVerticalLayout>();
        Configure(random, group);
        return group;
    }

    public static void Configure(Random random, UiLinearLayout group)
    {
        group.Spacing = random.Next(0, 12);
        group.Padding = new UiPadding(random.Next(0, 8), random.Next(0, 8), random.Next(0, 8), random.Next(0, 8));
        group.ControlChildWidth = random.Next(2) == 0;
        group.ControlChildHeight = random.Next(2) == 0;
        group.ExpandChildWidth = random.Next(2) == 0;
        group.ExpandChildHeight = random.Next(2) == 0;
        // The cast needs UiAlignment to have values 0 to 8, as Next(9) stops at 8.
        group.ChildAlignment = (UiAlignment)random.Next(9);
    }

    public static void Size(Random random, UiLayoutElement element)
    {
        // One time in three the value is -1, otherwise 0 to 59. Minimum and preferred sizes are
        // drawn independently, so a minimum of 50 can meet a preferred 20.
        element.MinWidth = random.Next(3) == 0 ? -1f : random.Next(0, 60);
        element.MinHeight = random.Next(3) == 0 ? -1f : random.Next(0, 60);
        element.PreferredWidth = random.Next(3) == 0 ? -1f : random.Next(0, 160);
        element.PreferredHeight = random.Next(3) == 0 ? -1f : random.Next(0, 160);
        element.FlexibleWidth = random.Next(3) == 0 ? -1f : random.Next(0, 3);
        element.FlexibleHeight = random.Next(3) == 0 ? -1f : random.Next(0, 3);
    }

    public static void AssertSameLines(List<string> expected, List<string> actual)
    {
        // Equal counts keep the index below valid for both lists; the loop then stops at the first
        // line that differs.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i] == actual[i], $"line {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
