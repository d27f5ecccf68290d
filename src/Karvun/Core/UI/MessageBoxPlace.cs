/*
 * Names the corner a message box moves to; Default leaves it in place.
 */
namespace Karvun.Core.UI;

public enum MessageBoxPlace
{
    Default = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomRight = 3,
    BottomLeft = 4,
}
