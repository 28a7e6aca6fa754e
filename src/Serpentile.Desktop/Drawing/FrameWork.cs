namespace Serpentile.Desktop.Drawing;

/// <summary>The pieces of drawing work a frame did, so that a slow frame can be told apart by what it drew.</summary>
[Flags]
public enum FrameWork
{
    None = 0,
    WholeWindow = 1 << 0,
    BoardPicture = 1 << 1,
    SnakeJoined = 1 << 2,
    SnakeLeft = 1 << 3,
    GlowPicture = 1 << 4,
    LivePass = 1 << 5,
    Warming = 1 << 6,
    Preparing = 1 << 7,
}
