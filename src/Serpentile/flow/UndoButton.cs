using Serpentile.Game;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Flow;

/// <summary>The look of the level screen's undo button: faded while there is no drag to take back.</summary>
public class UndoButton : Component
{
    private static readonly Color4 Faded = new(1f, 1f, 1f, 0.4f);

    public BoardHistory History = null!;

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (image is not null) image.Color = History.CanUndo ? Color4.White : Faded;
    }
}
