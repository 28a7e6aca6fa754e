using Serpentile.Levels;
using Serpentile.Platform.Content;

namespace Serpentile.Flow;

/// <summary>
/// The shipped level files by level number, read when a level is first loaded (or ahead of that, on a worker,
/// see <see cref="ReadAhead"/>) and kept from then on, so a level plays the same however often it comes up.
/// Never throws: a missing or broken file is a failed result. Safe to use from several threads.
/// </summary>
public sealed class LevelCatalog
{
    private readonly Dictionary<int, LevelLoadResult> loaded = [];
    private readonly Dictionary<int, Task<LevelLoadResult>> readingAhead = [];
    private readonly Lock gate = new();

    private readonly Lazy<LevelPars> pars;

    public LevelCatalog(string folder)
    {
        Folder = folder;
        pars = new Lazy<LevelPars>(() => LevelPars.Load(folder), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Folder { get; }

    /// <summary>The pars of the folder's levels (<see cref="LevelPars"/>), read once when first asked for.</summary>
    public LevelPars Pars => pars.Value;

    /// <summary>The level files shipped in the game's content folder.</summary>
    public static LevelCatalog Shipped() => new(Path.Combine(ContentPaths.FindContentRoot(), "levels"));

    public LevelLoadResult Load(int number)
    {
        Task<LevelLoadResult>? ahead;
        lock (gate)
        {
            if (loaded.TryGetValue(number, out var known))
            {
                return known;
            }

            readingAhead.Remove(number, out ahead);
        }

        // A read ahead that is still running is most of the way there: waited for, not done twice.
        var result = ahead is null ? Read(number) : ahead.GetAwaiter().GetResult();
        lock (gate)
        {
            // The first result kept is the one every later load gets.
            return loaded.TryAdd(number, result) ? result : loaded[number];
        }
    }

    /// <summary>
    /// Starts reading, parsing and checking a level's file on a worker, so that its load finds it done: the
    /// game reads the level that Next leads to while the one before it is played. A level already read, or
    /// being read, is left as it is.
    /// </summary>
    public void ReadAhead(int number)
    {
        lock (gate)
        {
            if (!loaded.ContainsKey(number) && !readingAhead.ContainsKey(number))
            {
                readingAhead[number] = Task.Run(() => Read(number));
            }
        }
    }

    private LevelLoadResult Read(int number)
    {
        var path = Path.Combine(Folder, LevelFile.FileName(number));
        // A folder in the file's place is named as such by the loader, not taken for a missing file.
        return Path.Exists(path)
            ? LevelFile.Load(path)
            : new LevelLoadResult(null, [new LevelError(LevelFile.FileName(number), "file", LevelRule.Format, $"no level file in {Folder}")]);
    }
}
