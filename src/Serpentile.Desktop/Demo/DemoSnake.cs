/*
 * Moves a snake one tile at a time while its head is dragged. Build creates the head with this
 * component and registers the links in order; OnMouseDrag then finds the tile under the pointer
 * and shifts the chain.
 */
using System.Numerics;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Demo;

/// <summary>Drag the head from tile to tile; the body follows link by link, with a step sound.</summary>
public sealed class DemoSnake : Component
{
    public const int TileLayer = 8;

    /// <summary>
    /// Ordered from the link next to the head to the tail; the shift in OnMouseDrag relies on it.
    /// </summary>
    private readonly List<GameObject> body = [];

    public AudioSource? Sound { get; set; }

    public AudioClip StepClip { get; } = new("Move");

    public void AddLink(GameObject link) => body.Add(link);

    protected override void OnMouseDrag()
    {
        // The mask admits the tile layer alone, so the snake's own collider cannot stop the ray.
        if (Camera.Main(World) is not { } camera
            || !World.Physics.Raycast(camera.ScreenPointToRay(World.Input.MousePosition), out var hit, layerMask: 1 << TileLayer))
        {
            return;
        }
        var target = hit.GameObject.Position with { Y = GameObject.Position.Y };
        // A neighbouring tile gives a sum of 1; the same tile gives 0 and a diagonal one 2, and
        // both are refused.
        var step = target - GameObject.Position;
        // One tile at a time, straight only.
        if (MathF.Abs(MathF.Abs(step.X) + MathF.Abs(step.Z) - 1f) > 0.01f)
        {
            return;
        }
        // Runs from the tail forwards so that each link takes a position not yet overwritten.
        for (var i = body.Count - 1; i > 0; i--)
        {
            body[i].Position = body[i - 1].Position;
        }
        if (body.Count > 0)
        {
            body[0].Position = GameObject.Position;
        }
        GameObject.Position = target;
        Sound?.PlayOneShot(StepClip);
    }

    public static void Build(World world, Vector3 head, int length, Color4 color, AudioSource sound)
    {
        var snake = world.CreateObject("Snake");
        snake.Position = head;
        snake.AddComponent<Shape>().Set(ShapeKind.Sphere, new Vector3(0.84f), color);
        snake.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
        var driver = snake.AddComponent<DemoSnake>();
        driver.Sound = sound;
        // Starts at 1 because the head counts towards the length: 4 makes three links.
        for (var i = 1; i < length; i++)
        {
            var link = world.CreateObject("Link");
            link.Position = head - new Vector3(i, 0, 0);
            link.AddComponent<Shape>().Set(ShapeKind.Sphere, new Vector3(0.72f), color);
            driver.AddLink(link);
        }
    }
}
