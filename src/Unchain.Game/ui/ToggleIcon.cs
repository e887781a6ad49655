// An icon beside a switch that shows the switch's state: the sound icon crossed out while sound is off.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class ToggleIcon : Component
{
    public UiToggle? toggle;
    public UiImage? image;
    public UiSprite? onSprite;
    public UiSprite? offSprite;

    protected override void Awake()
    {
        if (toggle != null) toggle.OnValueChanged += Show;
    }

    protected override void Start() => Show(toggle is { IsOn: true });

    void Show(bool on)
    {
        if (image != null && (on ? onSprite : offSprite) is { } sprite) image.Sprite = sprite;
    }
}
