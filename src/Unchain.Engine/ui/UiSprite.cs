// The procedural sprites an image or a rich-text label can name; the front end draws each one.
namespace Unchain.Engine;

/// <summary>
/// Plain shapes (Rectangle, RoundedPanel, Circle, Ring) are white and take the image's colour; the icons carry
/// their own colours and are shown as designed under a white image colour, tinted by any other.
/// </summary>
public enum UiSprite
{
    None,
    Rectangle,
    RoundedPanel,
    Circle,
    Ring,
    Coin,
    Heart,
    Gear,
    Hand,
    BossMark,
    Crown,
    Star,
    Check,
    Cross,
    Plus,
    Play,
    Home,
    Lock,
    Restart,
    Skip,
    Sound,
    Vibration,
    Shop,
    SmileFace,
    HappyFace,
    StarFace,
    Sparkle,
}
