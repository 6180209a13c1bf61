/*
 * Gives the states a notice can hold; None, the zero value, is where NoticeInfo starts.
 */
namespace Pobrin.UI;

public enum NoticeStatus
{
    None = 0,
    Green = 1,
    Yellow = 2,
    Red = 3,
}
