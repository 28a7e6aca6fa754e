namespace Serpentile.Game;

/// <summary>Snake kind 1: the plain snake.</summary>
public class Snake1 : SnakeClass
{
}
