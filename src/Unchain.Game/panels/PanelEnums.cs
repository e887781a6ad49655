// The animation styles of panels and popups, and the two kinds of popup label.
namespace Unchain.Panels;

public enum AnimationType
{
    alpha = 0,
    horizontal = 1,
    vertical = 2,
    popup = 3,
    popupAlert = 4,
}

public enum RUITextType
{
    title = 0,
    text = 1,
}
