namespace Serpentile.Game;

/// <summary>Snake kind 2: uses the kind-2 selection and tile flags; its drag test ignores anything not tagged "Grid".</summary>
public class Snake2 : SnakeClass
{
    public Snake2()
        : base(2)
    {
    }
}
