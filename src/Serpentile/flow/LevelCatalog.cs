using Serpentile.Game.Levels;
using Serpentile.Platform.Content;

namespace Serpentile.Flow;

/// <summary>
/// The shipped level files by level number, read when a level is first loaded and kept from then on, so a
/// level plays the same however often it comes up. Never throws: a missing or broken file is a failed result.
/// </summary>
public sealed class LevelCatalog
{
    private readonly Dictionary<int, LevelLoadResult> loaded = [];

    public LevelCatalog(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The level files shipped in the game's content folder.</summary>
    public static LevelCatalog Shipped() => new(Path.Combine(ContentPaths.FindContentRoot(), "levels"));

    public LevelLoadResult Load(int number)
    {
        if (!loaded.TryGetValue(number, out var result))
        {
            var path = Path.Combine(Folder, LevelFile.FileName(number));
            // A folder in the file's place is named as such by the loader, not taken for a missing file.
            result = Path.Exists(path)
                ? LevelFile.Load(path)
                : new LevelLoadResult(null, [new LevelError(LevelFile.FileName(number), "file", LevelRule.Format, $"no level file in {Folder}")]);
            loaded[number] = result;
        }

        return result;
    }
}
