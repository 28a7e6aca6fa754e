using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace Serpentile.Levels;

// The level and its file. A level is data: the board's tiles, exits and route markers, the snakes and the
// tutorial's hands (Level, LevelBoard, LevelSnake, HandHint), kept one file per level under content/levels/ in the
// text form below, which this file reads and writes. LevelValidator checks every rule the game's scenes rely on and
// names the file, the place and the rule that broke; game/LevelBuilder turns an accepted level into its scene.
// How a level is solved lives in solving/, how levels are made in making/.

/// <summary>
/// The level file format: plain text a level designer reads and edits by hand. Example:
/// <code>
/// level 12
/// board
///     0 1 2 3
///  0  - . E .
///  1  . 1 1 1
///  2  . 2 2 .
///  3  . . 2 .
/// WayPointR1 -2,2
/// EndPointR1 -2,7
/// snake 1: 1,1 1,2 1,3
/// snake 2: 2,1 2,2 3,2
/// </code>
/// The board is drawn row by row from the top under a ruler of column numbers, each row led by its number:
/// "." a tile, "E" an exit tile, "-" no tile, a digit 1 to 5 a tile under the snake of that kind. Each snake
/// line lists the snake's cells as row,column from the front to the tail; the drawing must agree with it
/// (a snake cell on an exit stays drawn as "E"). The route points are grid positions off the board.
/// "hand N:" lines (levels 1 to 3) give the cells a tutorial hand's drag passes through. Lines starting
/// with "#" are comments.
/// </summary>
public static partial class LevelFile
{
    public const string Extension = ".level";

    /// <summary>Far more than any board needs; a larger file is not a level.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const char Tile = '.';
    private const char Exit = 'E';
    private const char Gap = '-';

    /// <summary>The level files that ship beside the program.</summary>
    public static string ShippedFolder => Path.Combine(Platform.Content.ContentPaths.ShippedRoot, "levels");

    /// <summary>The file name of a level: "level-007.level".</summary>
    public static string FileName(int number) => $"level-{number:000}{Extension}";

    /// <summary>The level number in a file name such as "level-007.level", or null.</summary>
    public static int? NumberFromFileName(string fileName)
    {
        var match = FileNamePattern().Match(Path.GetFileName(fileName));
        return match.Success && int.TryParse(match.Groups[1].Value, CultureInfo.InvariantCulture, out var number) ? number : null;
    }

    /// <summary>Reads, parses and validates one file. Never throws: every problem comes back as an error.</summary>
    public static LevelLoadResult Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            if (Directory.Exists(path))
            {
                return Failure(name, "file", "it is a folder, not a file");
            }

            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                return Failure(name, "file", $"the file is {info.Length} bytes; a level file is at most {MaxFileBytes}");
            }

            var bytes = File.ReadAllBytes(path);
            if (LineOfInvalidUtf8(bytes) is { } line)
            {
                // Decoding would turn the bytes into replacement marks and report a riddle instead.
                return Failure(name, $"line {line}", "not UTF-8 text (saved in another encoding?)");
            }

            ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
            text = Encoding.UTF8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(byteOrderMark) ? byteOrderMark.Length : 0));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failure(name, "file", $"cannot read the file: {exception.Message}");
        }

        return Parse(name, text);
    }

    /// <summary>Parses and validates the text of a level file named <paramref name="fileName"/>.</summary>
    public static LevelLoadResult Parse(string fileName, string text)
    {
        try
        {
            var reader = new LevelFileReader(fileName, text);
            var level = reader.Read();
            if (level is null)
            {
                return new LevelLoadResult(null, reader.Errors);
            }

            var errors = new List<LevelError>(reader.Errors);
            errors.AddRange(LevelValidator.Validate(level, fileName, NumberFromFileName(fileName)));
            return new LevelLoadResult(level, errors);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A bad file must never take the game down; whatever slipped past the reader is reported.
            return Failure(fileName, "file", $"unreadable level: {exception.Message}");
        }
    }

    /// <summary>Loads every level file of a folder, in file name order.</summary>
    public static IReadOnlyList<(string File, LevelLoadResult Result)> LoadFolder(string folder)
    {
        // Folders too: one named like a level file is reported as such rather than taken for a missing level.
        var files = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, "*" + Extension) : [];
        Array.Sort(files, StringComparer.Ordinal);
        var results = new List<(string, LevelLoadResult)>(files.Length);
        foreach (var file in files)
        {
            results.Add((Path.GetFileName(file), Load(file)));
        }

        return results;
    }

    /// <summary>The file text of a level, in the form <see cref="Parse"/> reads.</summary>
    public static string Write(Level level)
    {
        var board = level.Board;
        var drawing = new char[board.Rows, board.Columns];
        for (var row = 0; row < board.Rows; row++)
        {
            for (var column = 0; column < board.Columns; column++)
            {
                var cell = new GridCell(row, column);
                drawing[row, column] = board.IsExit(cell) ? Exit : board.HasTile(cell) ? Tile : Gap;
            }
        }

        foreach (var snake in level.Snakes)
        {
            foreach (var cell in snake.Cells)
            {
                if (board.HasTile(cell) && !board.IsExit(cell))
                {
                    drawing[cell.Row, cell.Column] = (char)('0' + snake.Kind);
                }
            }
        }

        var text = new StringBuilder();
        text.Append("# Board: rows from the top, columns from the left. \".\" tile, \"E\" exit, \"-\" no tile,\n");
        text.Append("# 1-5 a tile under that snake. Snakes list their cells as row,column from front to tail.\n");
        text.Append(CultureInfo.InvariantCulture, $"level {level.Number}\n");
        text.Append("board\n    ");
        for (var column = 0; column < board.Columns; column++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {column}");
        }

        text.Append('\n');
        for (var row = 0; row < board.Rows; row++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{row,2}  ");
            for (var column = 0; column < board.Columns; column++)
            {
                text.Append(column == 0 ? "" : " ").Append(drawing[row, column]);
            }

            text.Append('\n');
        }

        text.Append(CultureInfo.InvariantCulture, $"WayPointR1 {level.WayPointR1}\n");
        text.Append(CultureInfo.InvariantCulture, $"EndPointR1 {level.EndPointR1}\n");
        foreach (var snake in level.Snakes)
        {
            text.Append(CultureInfo.InvariantCulture, $"snake {snake.Kind}:");
            AppendCells(text, snake.Cells);
        }

        foreach (var hint in level.Hints)
        {
            text.Append(CultureInfo.InvariantCulture, $"hand {hint.Hand}:");
            AppendCells(text, hint.Path);
        }

        return text.ToString();
    }

    internal static bool IsSnakeSymbol(char symbol) => symbol is >= '1' and <= '5';

    internal static bool IsCellSymbol(char symbol) => symbol is Tile or Exit or Gap || IsSnakeSymbol(symbol);

    internal static bool IsTileSymbol(char symbol) => symbol != Gap;

    internal static bool IsExitSymbol(char symbol) => symbol == Exit;

    private static void AppendCells(StringBuilder text, IEnumerable<GridCell> cells)
    {
        foreach (var cell in cells)
        {
            text.Append(' ').Append(cell.ToString());
        }

        text.Append('\n');
    }

    /// <summary>The line number of the first byte that is not UTF-8, or null when the text is sound.</summary>
    private static int? LineOfInvalidUtf8(byte[] bytes)
    {
        var decoded = new char[bytes.Length];
        if (Utf8.ToUtf16(bytes, decoded, out var read, out _, replaceInvalidSequences: false) != OperationStatus.InvalidData)
        {
            return null;
        }

        return bytes.AsSpan(0, read).Count((byte)'\n') + 1;
    }

    private static LevelLoadResult Failure(string file, string place, string message) =>
        new(null, [new LevelError(file, place, LevelRule.Format, message)]);

    [GeneratedRegex(@"^level-(\d+)\.level$")]
    private static partial Regex FileNamePattern();
}
