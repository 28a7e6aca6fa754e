/*
 * Builds a playable scene wholly in code. Definition hands Build to the engine as the scene's
 * builder; Build makes the camera, the sound source, the board, the snake and last the interface.
 * The sound source comes before the snake and the interface because both are given it to play
 * through. Tiles carry the layer that the snake's drag ray looks for, which is the only link
 * between board and snake.
 */
using System.Numerics;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Desktop.Demo;

/// <summary>
/// A stand-in scene shown until the game provides its own: a small board with a snake to drag, the level
/// label and a sound toggle, built from the engine's plain components.
/// </summary>
public static class DemoScene
{
    public const string EffectsGroup = "Effects";
    public const string EffectsVolume = "VolumeEffects";
    private const int BoardSide = 5;

    public static SceneDefinition Definition { get; } = new("Demo", Build);

    private static void Build(World world, Scene scene)
    {
        // The toggle in BuildInterface reads and writes the group's volume under this parameter
        // name, so the group has to be registered with the same one.
        world.Audio.Mixer.AddGroup(EffectsGroup, EffectsVolume);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = new Vector3(0, 9, -6.5f);
        // Pitches the camera down by about 54 degrees. From 9 up and 6.5 back, that angle points
        // its forward axis at the origin, the middle of the board; change position and angle
        // together.
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(9, 6.5f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 45;
        lens.Background = Color4.FromBytes(38, 50, 72);

        var speaker = world.CreateObject("Sound");
        var sound = speaker.AddComponent<AudioSource>();
        sound.OutputGroup = EffectsGroup;

        var board = world.CreateObject("Board");
        for (var x = 0; x < BoardSide; x++)
        {
            for (var z = 0; z < BoardSide; z++)
            {
                var tile = world.CreateObject($"Tile {x},{z}", board);
                tile.Layer = DemoSnake.TileLayer;
                // BoardSide / 2 is a whole-number division giving 2, so both coordinates run from
                // -2 to 2 and the middle tile lies at the origin.
                tile.Position = new Vector3(x - BoardSide / 2, -0.1f, z - BoardSide / 2);
                var light = (x + z) % 2 == 0;
                tile.AddComponent<Shape>().Set(ShapeKind.Box, new Vector3(0.94f, 0.2f, 0.94f),
                    light ? Color4.FromBytes(236, 226, 204) : Color4.FromBytes(214, 200, 172));
                // The collider is a full unit wide while the drawn box is 0.94, so a ray through
                // the visible seam between tiles still hits one.
                tile.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
            }
        }
        // Four long with its head at x = 1, the snake reaches back to x = -2 and starts wholly on
        // the board.
        DemoSnake.Build(world, new Vector3(1, 0.35f, 0), 4, Color4.FromBytes(92, 190, 110), sound);

        BuildInterface(world, sound);
    }

    private static void BuildInterface(World world, AudioSource sound)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;

        var label = Element(world, "Level", canvasObject, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(900, 120));
        var text = label.AddComponent<Text>();
        text.Content = "关卡 - 12";
        text.FontSize = 72;

        var toggle = Element(world, "Sound Toggle", canvasObject, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(420, 130));
        var face = toggle.AddComponent<Image>();
        face.Color = Color4.FromBytes(255, 196, 64);
        face.Roundness = 0.3f;
        var button = toggle.AddComponent<Button>();
        var caption = Element(world, "Caption", toggle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 130)).AddComponent<Text>();
        caption.FontSize = 56;
        caption.Color = Color4.FromBytes(60, 40, 20);
        caption.Content = "音效 开";
        var click = new AudioClip("Click");
        button.OnClick.AddListener(() =>
        {
            sound.PlayOneShot(click);
            // The mixer itself holds the on or off state. A failed read counts as not muted, so
            // that click silences the group.
            var muted = world.Audio.Mixer.GetFloat(EffectsVolume, out var level) && level <= AudioMixer.SilenceDecibels;
            world.Audio.Mixer.SetFloat(EffectsVolume, muted ? 0 : AudioMixer.SilenceDecibels);
            // The flag tells the state before the click, so the caption shows its opposite: at 0
            // decibels the group goes silent and the caption reads off; the next click restores 0
            // and reads on.
            caption.Content = muted ? "音效 开" : "音效 关";
        });
    }

    /// <summary>
    /// Gives both anchors the same point, so the element is pinned there and position is its offset
    /// from it.
    /// </summary>
    private static GameObject Element(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = world.CreateObject(name, parent);
        var rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }
}
