using System.Globalization;
using System.Text;

namespace Serpentile.Levels;

/// <summary>
/// Each level's par: its fewest drags, as the solver found them. Kept in a table of its own beside the level files
/// (<see cref="FileName"/>, made by the tools' <c>levels pars</c>), so that the level files stay as they are and
/// the game never solves a level to learn its par. A line is "number par"; '#' starts a comment.
/// </summary>
public sealed class LevelPars
{
    public const string FileName = "pars.txt";

    private readonly Dictionary<int, int> pars;

    public LevelPars(IReadOnlyDictionary<int, int> pars)
    {
        this.pars = new Dictionary<int, int>(pars);
    }

    /// <summary>A table without a par: every level reads 0.</summary>
    public static LevelPars None { get; } = new(new Dictionary<int, int>());

    public int Count => pars.Count;

    /// <summary>The par of the level, 0 where the table has none.</summary>
    public int Of(int number) => pars.GetValueOrDefault(number);

    /// <summary>
    /// Reads the table in <paramref name="folder"/>. A missing file or a line that makes no sense gives no par for
    /// the levels concerned (they show none), never a failure: a par is a help to the player, not a rule.
    /// </summary>
    public static LevelPars Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return None;
        }

        return Parse(text);
    }

    public static LevelPars Parse(string text)
    {
        var pars = new Dictionary<int, int>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Split('#')[0].Trim();
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var par)
                && number > 0 && par > 0)
            {
                pars[number] = par;
            }
        }

        return new LevelPars(pars);
    }

    /// <summary>The file text, levels in number order.</summary>
    public string Write()
    {
        var text = new StringBuilder("# Each level's par: its fewest drags. Made by `levels pars`; remake it after changing a level.\n");
        var numbers = new List<int>(pars.Keys);
        numbers.Sort();
        foreach (var number in numbers)
        {
            text.Append(CultureInfo.InvariantCulture, $"{number} {pars[number]}\n");
        }

        return text.ToString();
    }
}
