using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Desktop.Board;

/// <summary>
/// The exits' chevrons as they look at rest, kept so that a frame where nothing else moves near them draws no
/// live pass at all. A chevron's colour runs towards white in proportion to its glow, and the window's pixel is a
/// blend of that colour with what lies around it, so each pixel is the picture with every chevron at its least
/// glow plus, for each of the three chevrons, how far its glow has gone towards full times the difference its
/// full glow makes: four pictures of the exits (all at the least glow, then each chevron fully lit alone), drawn
/// the way the live chevrons are (over the kept picture, at twice the size, brought down), one a frame, and mixed
/// by a small shader. The pictures hold only the part of the window round the exits. The mix is exact but where a lit colour clips at white: there (a few hundred pixels of the
/// brightest chevrons) it differs from the live drawing by up to about 5 % of a channel. The pictures are drawn
/// again whenever the picture changes under an exit.
/// </summary>
public sealed class ExitGlowCache : IDisposable
{
    public const int Layers = 4;

    private const string MixShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D lit0;
        uniform sampler2D lit1;
        uniform sampler2D lit2;
        uniform vec3 glows;
        out vec4 finalColor;
        void main()
        {
            vec4 least = texture(texture0, fragTexCoord);
            finalColor = least + glows.x * (texture(lit0, fragTexCoord) - least) + glows.y * (texture(lit1, fragTexCoord) - least)
                + glows.z * (texture(lit2, fragTexCoord) - least);
        }
        """;

    private readonly OffscreenTarget[] layers = [new(), new(), new(), new()];
    private readonly int[] litLocations = new int[Layers - 1];
    private Shader shader;
    private bool shaderLoaded;
    private int glowsLocation;
    private PictureKey key;
    private Rectangle holds;
    private int built;

    /// <summary>The part of the window the pictures hold.</summary>
    public Rectangle Holds => holds;

    /// <summary>Whether all four pictures are drawn for this picture of the level.</summary>
    public bool IsReady(in PictureKey picture) => built == Layers && key == picture;

    /// <summary>The picture under an exit changed: the pictures are drawn again from the first.</summary>
    public void Invalidate() => built = 0;

    /// <summary>
    /// The next of the four pictures to draw for this picture of the level, holding <paramref name="part"/> of the
    /// window, and the glows to draw it with; false once all are drawn. A new picture of the level or part starts
    /// them over.
    /// </summary>
    public bool Next(in PictureKey picture, Rectangle part, out int layer, out Vector3 glows)
    {
        if (key != picture || holds.X != part.X || holds.Y != part.Y || holds.Width != part.Width || holds.Height != part.Height)
        {
            (key, holds) = (picture, part);
            built = 0;
        }
        layer = built;
        // Between the least and the full glow, which is all the chevrons ever show: the nearer the pictures lie to
        // what is mixed, the less the lit colour's clipping at white (where mixing is not exact) shows.
        glows = new Vector3(BoardPainter.LeastGlow) + (1f - BoardPainter.LeastGlow) * layer switch
        {
            1 => Vector3.UnitX,
            2 => Vector3.UnitY,
            3 => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        return built < Layers;
    }

    /// <summary>The target the next picture is brought down into, of the size of the part it holds.</summary>
    public RenderTexture2D Target(int layer)
    {
        Prepare((int)holds.Width, (int)holds.Height);
        return layers[layer].Frame;
    }

    /// <summary>The picture of <see cref="Next"/> was drawn into its target.</summary>
    public void Stored(int layer) => built = Math.Max(built, layer + 1);

    /// <summary>Draws the exits' parts of the window for these glows, unblended: the mix of the four pictures.</summary>
    public void Draw(ReadOnlySpan<Rectangle> regions, Vector3 glows)
    {
        glows = (glows - new Vector3(BoardPainter.LeastGlow)) / (1f - BoardPainter.LeastGlow);
        LoadShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        for (var i = 1; i < Layers; i++)
        {
            Raylib.SetShaderValueTexture(shader, litLocations[i - 1], layers[i].Frame.Texture);
        }
        Raylib.SetShaderValue(shader, glowsLocation, glows, ShaderUniformDataType.Vec3);
        foreach (var r in regions)
        {
            // The targets' rows run bottom up, as the kept picture's do.
            var source = new Rectangle(r.X - holds.X, holds.Y + holds.Height - r.Y - r.Height, r.Width, -r.Height);
            Raylib.DrawTexturePro(layers[0].Frame.Texture, source, r, Vector2.Zero, 0, Color.White);
        }
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Makes the pictures' targets of this size, and the shader, unless they are made.</summary>
    public void Prepare(int width, int height)
    {
        LoadShader();
        foreach (var layer in layers)
        {
            // What is brought down into them needs no depth.
            layer.Prepare(Math.Max(1, width), Math.Max(1, height), TextureFilter.Point, depth: false);
        }
    }

    private void LoadShader()
    {
        if (shaderLoaded)
        {
            return;
        }
        shader = Raylib.LoadShaderFromMemory(null, MixShader);
        for (var i = 0; i < litLocations.Length; i++)
        {
            litLocations[i] = Raylib.GetShaderLocation(shader, "lit" + i);
        }
        glowsLocation = Raylib.GetShaderLocation(shader, "glows");
        shaderLoaded = true;
    }

    /// <summary>Lets the pictures' targets go (the shader stays); the next <see cref="Target"/> makes them again.</summary>
    public void Release()
    {
        built = 0;
        foreach (var layer in layers)
        {
            layer.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var layer in layers)
        {
            layer.Dispose();
        }
        if (shaderLoaded)
        {
            shaderLoaded = false;
            Raylib.UnloadShader(shader);
        }
    }
}
