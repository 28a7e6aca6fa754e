namespace Serpentile.Game;

/// <summary>Snake kind 5: uses the kind-5 selection and tile flags; its drag test steps only onto "Grid" tiles but bumps on any.</summary>
public class Snake5 : SnakeClass
{
    public Snake5()
        : base(5)
    {
    }
}
