using Platform;

namespace Trellon;

/// <summary>
/// The object's children are pages, one shown at a time, with previous and next arrows and an event for each of
/// the first four pages. Loading a page makes it the current one first, so the shown page and the arrows agree.
/// </summary>
public class PagesSystem : Component
{
    public int currentPageIndex;
    public SceneObject? previousArrowButton;
    public SceneObject? nextArrowButton;
    public UiEvent OnPage1Loaded = new();
    public UiEvent OnPage2Loaded = new();
    public UiEvent OnPage3Loaded = new();
    public UiEvent OnPage4Loaded = new();

    protected override void OnBegin() => LoadPage(currentPageIndex);

    public int GetCurrentPageIndex() => currentPageIndex;

    public void LoadPage(int pageIndex)
    {
        currentPageIndex = pageIndex;
        previousArrowButton?.SetActive(pageIndex != 0);
        nextArrowButton?.SetActive(Transform.ChildCount != pageIndex + 1);
        if (FirstActivePage() == pageIndex)
        {
            return;
        }

        if (GetComponent<ClipPlayer>() is { } turn)
        {
            turn.Play();
        }
        else
        {
            DisablePreviousPageAndLoadNewOne();
        }
    }

    public void NextPage() => LoadPage(currentPageIndex + 1);

    public void PreviousPage() => LoadPage(currentPageIndex - 1);

    /// <summary>Shows only the current page and fires its event (pages 0 to 3 have one).</summary>
    public void DisablePreviousPageAndLoadNewOne()
    {
        foreach (var page in Transform.Children)
        {
            page.Owner.SetActive(false);
        }

        if (currentPageIndex >= 0 && currentPageIndex < Transform.ChildCount)
        {
            Transform.GetChild(currentPageIndex).Owner.SetActive(true);
        }

        switch (currentPageIndex)
        {
            case 0:
                OnPage1Loaded.Invoke();
                break;
            case 1:
                OnPage2Loaded.Invoke();
                break;
            case 2:
                OnPage3Loaded.Invoke();
                break;
            case 3:
                OnPage4Loaded.Invoke();
                break;
        }
    }

    private int FirstActivePage()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Owner.ActiveInHierarchy)
            {
                return i;
            }
        }

        return 0;
    }
}
