using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Puts the first "Player" object onto any tile this object's collider enters. No game logic uses it.</summary>
public class GridPlacement : Component
{
    public GameObject? Snake;

    protected override void Start()
    {
        Snake = World.FindWithTag(CanMove.PlayerTag);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SnakeClass.GridTag)) return;
        World.Log.Write("Place");
        Snake!.Position = other.GameObject.Position;
    }
}
