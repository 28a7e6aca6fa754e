using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Flow;

/// <summary>The look of the level screen's pause button: it shows what a press does, pause while playing, play while paused.</summary>
public class PauseButton : Component
{
    public const string PauseSprite = "icon_pause";
    public const string PlaySprite = "icon_play";

    public UImanager Ui = null!;

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (image is not null) image.Sprite = Ui.isPaused ? PlaySprite : PauseSprite;
    }
}
