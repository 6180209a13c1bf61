namespace Zelmo.UI;

/// <summary>Kind of a toast; it picks the text colour.</summary>
public enum AlertType
{
    Normal = 0,
    Error = 1,
}
