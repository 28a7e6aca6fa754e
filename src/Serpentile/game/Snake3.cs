namespace Serpentile.Game;

/// <summary>Snake kind 3: uses the kind-3 selection and tile flags; its drag test does not look at the tile's tag.</summary>
public class Snake3 : SnakeClass
{
    public Snake3()
        : base(3)
    {
    }
}
