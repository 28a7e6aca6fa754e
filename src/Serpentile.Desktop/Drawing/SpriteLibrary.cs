using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Art;
using Serpentile.Promo;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Pictures for UI images by sprite name: content/sprites/NAME.png, a texture made on first use. Given the
/// pictures decoded beforehand (<see cref="Decode"/>, on a worker while the window opens), first use only
/// uploads them. Names of the promotion's cached pictures (<see cref="PromoSprites"/>) come from
/// <see cref="PromoFolder"/>, a frame of a strip as a part of the strip's one texture.
/// </summary>
public sealed class SpriteLibrary(string spritesDirectory, Task<Dictionary<string, Image>>? decoding = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, int> sliceBorders = [];
    private readonly Dictionary<string, Rectangle> regions = new(StringComparer.Ordinal);
    private Dictionary<string, Image>? decoded;

    /// <summary>The folder of the promotion's cached pictures; null while there is none.</summary>
    public string? PromoFolder { get; set; }

    /// <summary>Every picture of the folder decoded, its mipmaps made: all that needs no window. Files that do not decode are left out.</summary>
    public static Dictionary<string, Image> Decode(string spritesDirectory)
    {
        var images = new Dictionary<string, Image>(StringComparer.Ordinal);
        if (!Directory.Exists(spritesDirectory))
        {
            return images;
        }
        foreach (var path in Directory.GetFiles(spritesDirectory, "*.png"))
        {
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image))
            {
                continue;
            }
            Raylib.ImageMipmaps(ref image);
            images[Path.GetFileNameWithoutExtension(path)] = image;
        }
        return images;
    }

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
        var path = Path.Combine(spritesDirectory, name + ".png");
        // A name with path parts could reach outside the folder; such a name gets no picture.
        if (name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            var loaded = Upload(name, path);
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

    private Texture2D Upload(string name, string path)
    {
        if (Decoded().Remove(name, out var image))
        {
            var fromImage = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            return fromImage;
        }
        if (!File.Exists(path))
        {
            return default;
        }
        var loaded = Raylib.LoadTexture(path);
        if (Raylib.IsTextureValid(loaded))
        {
            Raylib.GenTextureMipmaps(ref loaded);
        }
        return loaded;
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
        var left = Decoded();
        foreach (var image in left.Values)
        {
            Raylib.UnloadImage(image);
        }
        left.Clear();
    }

    /// <summary>The pictures decoded ahead and not yet uploaded (waiting for the worker the first time); empty without one.</summary>
    private Dictionary<string, Image> Decoded() => decoded ??= decoding?.GetAwaiter().GetResult() ?? [];
}
