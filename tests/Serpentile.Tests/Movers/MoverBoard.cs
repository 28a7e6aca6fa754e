using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Movers;

/// <summary>A headless world with a camera looking along +z at the origin and helpers for tiles and pieces.</summary>
internal sealed class MoverBoard
{
    public const int TileLayer = 8;
    public const int GridMask = 1 << TileLayer;

    public MoverBoard(float frameSeconds = 0.02f)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds, screenWidth: 1000, screenHeight: 1000);
        var camera = World.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Position = new Vector3(0, 0, -10);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Tile(float x, float y, string tag = "Grid", float size = 0.9f)
    {
        var tile = World.CreateObject($"Tile {x},{y}");
        tile.Tag = tag;
        tile.Layer = TileLayer;
        tile.Position = new Vector3(x, y, 0);
        tile.AddComponent<BoxCollider>().Size = new Vector3(size);
        return tile;
    }

    /// <summary>A pickable piece on layer 0 carrying the mover; the mover is set up before it wakes.</summary>
    public T Piece<T>(Vector3 position, Action<T>? setup = null, bool trigger = false) where T : Component, new()
    {
        using (World.Batch())
        {
            var piece = World.CreateObject(typeof(T).Name);
            piece.Position = position;
            var collider = piece.AddComponent<BoxCollider>();
            collider.Size = new Vector3(0.5f);
            collider.IsTrigger = trigger;
            var mover = piece.AddComponent<T>();
            setup?.Invoke(mover);
            return mover;
        }
    }

    /// <summary>Presses on the object, then moves the pointer by each offset (screen pixels), one frame each; stays held.</summary>
    public void PressAndDrag(GameObject target, params Vector2[] moves)
    {
        var screen = Host.ToScreen(target.Position);
        Host.PointerDown(screen);
        foreach (var move in moves)
        {
            screen += move;
            Host.DragTo(screen);
        }
    }

    public IReadOnlyList<DebugLines.Line> LinesThisFrame()
    {
        var lines = new List<DebugLines.Line>();
        foreach (var line in World.DebugLines.Current)
            if (line.Frame == World.Time.FrameCount) lines.Add(line);
        return lines;
    }
}
