using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>Pictures for UI images by sprite name: content/sprites/NAME.png, loaded on first use.</summary>
public sealed class SpriteLibrary(string spritesDirectory) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>The picture, or null when there is no such file (the image then shows as a plain rectangle).</summary>
    public Texture2D? Find(string name)
    {
        if (textures.TryGetValue(name, out var known))
        {
            return known;
        }
        Texture2D? texture = null;
        var path = Path.Combine(spritesDirectory, name + ".png");
        // A name with path parts could reach outside the folder; such a name gets no picture.
        if (name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal) && File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = loaded;
            }
        }
        textures[name] = texture;
        return texture;
    }

    public void Draw(Texture2D texture, Rectangle area, bool preserveAspect, Color tint)
    {
        var target = area;
        if (preserveAspect && texture.Height > 0 && area.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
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
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, System.Numerics.Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }
        textures.Clear();
    }
}
