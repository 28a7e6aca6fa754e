using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Flow;

/// <summary>The look of a level screen button that is refused at times (undo, skip): faded while pressing it would do nothing.</summary>
public class FadedButton : Component
{
    private static readonly Color4 Faded = new(1f, 1f, 1f, 0.4f);

    /// <summary>Whether pressing the button would do something now.</summary>
    public Func<bool> CanPress = static () => true;

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (image is not null) image.Color = CanPress() ? Color4.White : Faded;
    }
}
