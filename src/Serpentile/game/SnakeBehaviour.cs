using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Direction flags that level data may carry; no game logic reads them.</summary>
public class SnakeBehaviour : Component
{
    public bool isForward;
    public bool isBackward;
    public bool isLeft;
    public bool isRight;
}
