using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Art;
using Serpentile.Platform.Scenes;
using Serpentile.Promo;
using UiImage = Serpentile.Platform.UI.Image;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Pictures for UI images by sprite name: content/sprites/NAME.png, a texture made on first use. A picture is
/// decoded only when a screen names it: <see cref="Prefetch(World)"/>, as a scene loads, decodes on workers what
/// its images name, so that first use only uploads; a picture named by nothing prefetched is decoded at its first
/// use. Names of the promotion's cached pictures (<see cref="PromoSprites"/>) come from <see cref="PromoFolder"/>,
/// a frame of a strip as a part of the strip's one texture.
/// </summary>
public sealed class SpriteLibrary(string spritesDirectory) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, int> sliceBorders = [];
    private readonly Dictionary<string, Rectangle> regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Image?>> decoding = new(StringComparer.Ordinal);
    private readonly List<UiImage> named = [];

    /// <summary>The folder of the promotion's cached pictures; null while there is none.</summary>
    public string? PromoFolder { get; set; }

    /// <summary>Starts decoding, each on a worker, the pictures the world's images name (hidden ones too) that are not yet textures.</summary>
    public void Prefetch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindObjectsOfType(named, includeHidden: true);
        foreach (var image in named)
        {
            if (image.Sprite is { } name)
            {
                Prefetch(name);
            }
        }
        named.Clear();
    }

    /// <summary>Starts decoding the picture of <paramref name="name"/> on a worker, unless it is a texture, being decoded, or no file of the folder.</summary>
    public void Prefetch(string name)
    {
        if (textures.ContainsKey(name) || decoding.ContainsKey(name) || name.StartsWith(PromoSprites.Prefix, StringComparison.Ordinal) || !IsFileName(name))
        {
            return;
        }
        var path = PathOf(name);
        decoding[name] = Task.Run(() => Decode(path));
    }

    /// <summary>Whether the picture of <paramref name="name"/> was prefetched and is not yet a texture.</summary>
    internal bool IsDecoding(string name) => decoding.ContainsKey(name);

    /// <summary>The picture decoded, its mipmaps made: all that needs no window; null when the file is missing or does not decode.</summary>
    private static Image? Decode(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>A name with path parts could reach outside the folder; such a name gets no picture.</summary>
    private static bool IsFileName(string name) => name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    private string PathOf(string name) => Path.Combine(spritesDirectory, name + ".png");

    /// <summary>The picture, or null when there is no such file (the image then shows as a plain rectangle).</summary>
    public Texture2D? Find(string name)
    {
        if (textures.TryGetValue(name, out var known))
        {
            return known;
        }
        if (name.StartsWith(PromoSprites.Prefix, StringComparison.Ordinal))
        {
            var cached = FindCached(name);
            textures[name] = cached;
            return cached;
        }
        Texture2D? texture = null;
        if (IsFileName(name))
        {
            var loaded = Upload(name);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
                sliceBorders[loaded.Id] = SpriteCatalog.Find(name)?.SliceBorder ?? 0;
            }
        }
        textures[name] = texture;
        return texture;
    }

    /// <summary>The part of the texture a sprite name stands for: a frame of a strip; null for the whole picture.</summary>
    public Rectangle? Region(string name) => regions.TryGetValue(name, out var region) ? region : null;

    /// <summary>A cached promotion picture; its name, already checked to be one of the cache's own, reaches no other folder.</summary>
    private Texture2D? FindCached(string name)
    {
        if (PromoFolder is not { } folder || !PromoSprites.TryParse(name, out var file, out var frame, out var frames))
        {
            return null;
        }
        var whole = PromoSprites.Picture(file);
        Texture2D? texture = null;
        if (whole != name)
        {
            texture = Find(whole);
        }
        else if (File.Exists(Path.Combine(folder, file)))
        {
            var loaded = Raylib.LoadTexture(Path.Combine(folder, file));
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        if (texture is { } strip && frames > 1)
        {
            var width = strip.Width / frames;
            regions[name] = new Rectangle(width * frame, 0, width, strip.Height);
        }
        return texture;
    }

    /// <summary>The picture as a texture: decoded ahead when it was prefetched (waiting for its worker if need be), else now.</summary>
    private Texture2D Upload(string name)
    {
        var image = decoding.Remove(name, out var ahead) ? ahead.GetAwaiter().GetResult() : Decode(PathOf(name));
        if (image is not { } decoded)
        {
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(decoded);
        Raylib.UnloadImage(decoded);
        return texture;
    }

    /// <summary>
    /// Draws the picture over <paramref name="area"/>. A frame with a slice border stretches only its middle;
    /// its border is <paramref name="pixelsPerUnit"/> window pixels per picture pixel (one picture pixel is one
    /// canvas unit), so rims look alike on every window size.
    /// </summary>
    public void Draw(Texture2D texture, Rectangle area, bool preserveAspect, Color tint, float pixelsPerUnit = 1f, Rectangle? region = null)
    {
        if (sliceBorders.TryGetValue(texture.Id, out var border) && border > 0)
        {
            DrawSliced(texture, area, border, pixelsPerUnit, tint);
            return;
        }
        var source = region ?? new Rectangle(0, 0, texture.Width, texture.Height);
        var target = area;
        if (preserveAspect && source.Height > 0 && area.Height > 0)
        {
            var aspect = source.Width / source.Height;
            if (area.Width / area.Height > aspect)
            {
                target.Width = area.Height * aspect;
                target.X += (area.Width - target.Width) / 2;
            }
            else
            {
                target.Height = area.Width / aspect;
                target.Y += (area.Height - target.Height) / 2;
            }
        }
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint);
    }

    private static void DrawSliced(Texture2D texture, Rectangle area, int border, float pixelsPerUnit, Color tint)
    {
        var edge = MathF.Min(border * pixelsPerUnit, MathF.Min(area.Width, area.Height) * 0.5f);
        Span<float> sourceX = [0, border, texture.Width - border, texture.Width];
        Span<float> sourceY = [0, border, texture.Height - border, texture.Height];
        Span<float> targetX = [area.X, area.X + edge, area.X + area.Width - edge, area.X + area.Width];
        Span<float> targetY = [area.Y, area.Y + edge, area.Y + area.Height - edge, area.Y + area.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new Rectangle(sourceX[column], sourceY[row], sourceX[column + 1] - sourceX[column], sourceY[row + 1] - sourceY[row]);
                var target = new Rectangle(targetX[column], targetY[row], targetX[column + 1] - targetX[column], targetY[row + 1] - targetY[row]);
                if (target.Width > 0 && target.Height > 0)
                {
                    Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint);
                }
            }
        }
    }

    public void Dispose()
    {
        // A strip's frames share its one texture.
        var unloaded = new HashSet<uint>();
        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded && unloaded.Add(loaded.Id))
            {
                Raylib.UnloadTexture(loaded);
            }
        }
        textures.Clear();
        foreach (var ahead in decoding.Values)
        {
            if (ahead.GetAwaiter().GetResult() is { } image)
            {
                Raylib.UnloadImage(image);
            }
        }
        decoding.Clear();
    }
}
