using Serpentile.Flow;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>The bump's sound hook, for the snake rig's assets to call (for example from the bump animation).</summary>
public class HitSoundController : Component
{
    public void Hit() => AudioManager.instance.Hit();
}
