using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>The drag a tutorial hand shows, as world points from a snake's front onward; for drawing the hand.</summary>
public class HandHintPath : Component
{
    public List<Vector3> points = [];
}
