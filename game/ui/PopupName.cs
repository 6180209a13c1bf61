/// <summary>The garden game's popups; a popup is opened under the member's name.</summary>
public enum PopupName
{
    Win = 0,
    Lose = 1,
    LoseHold = 2,
    Setting = 3,
    GuideBox = 4,
    GuideRichCustomer = 5,
    GuideFlowerBed = 6,
    GuideIce = 7,
    GuideBusyCustomer = 8,
}
