namespace Serpentile.Game;

/// <summary>Snake kind 4: uses the kind-4 selection and tile flags; its drag test does not look at the tile's tag.</summary>
public class Snake4 : SnakeClass
{
    public Snake4()
        : base(4)
    {
    }
}
