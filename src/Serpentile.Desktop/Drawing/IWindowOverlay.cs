using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Drawing;

/// <summary>What the host draws over the game's own frame (such as the simulated ads), put together with it.</summary>
public interface IWindowOverlay
{
    /// <summary>Once a frame, before it is drawn: notes what will be drawn, or marks the parts of the window it changes.</summary>
    void Survey(World world, FootprintLog log, DamageRegions damage);

    /// <summary>Draws it; as often as the frame is put together.</summary>
    void Draw(World world);
}
