/*
 * Reads the text in one forward pass: Read takes a line, picks a parser by its keyword and
 * collects the results. The parsers share one line cursor, which the board's parser moves on over
 * the lines it consumes. A parser that fails adds an error and returns without a value, so reading
 * goes on and later mistakes are found too. The board is built and compared with the snake lines
 * only if no error was found by then. That comparison can still add errors beside a returned
 * level, so a caller must look at both. Errors are not cleared, so an instance serves one Read.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Serpentile.Levels;

/// <summary>Turns the text of one level file into a <see cref="Level"/>, collecting format errors by line.</summary>
internal sealed partial class LevelFileReader
{
    private readonly string file;
    private readonly string[] lines;
    private readonly List<LevelError> errors = [];
    /// <summary>
    /// Zero-based index of the line being read. ReadDrawing leaves it on the last line it used,
    /// because the loop in Read then steps to the next.
    /// </summary>
    private int lineIndex;

    public LevelFileReader(string file, string text)
    {
        this.file = file;
        // Tokens splits at spaces and tabs only, so a carriage return left in place would stick to
        // the last cell of a row.
        lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
    }

    public IReadOnlyList<LevelError> Errors => errors;

    /// <summary>The level, or null when the format is broken (see <see cref="Errors"/>).</summary>
    public Level? Read()
    {
        int? number = null;
        char[,]? drawing = null;
        GridCell? wayPoint = null, endPoint = null;
        var snakes = new List<LevelSnake>();
        var hints = new List<HandHint>();
        var seen = new HashSet<string>();
        for (lineIndex = 0; lineIndex < lines.Length; lineIndex++)
        {
            var line = lines[lineIndex].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var keyword = line.Split(' ', 2)[0];
            var argument = line[keyword.Length..].Trim();
            // The pattern is tested first, so only these four keywords enter the set; snake and
            // hand lines may repeat.
            if (keyword is "level" or "board" or "WayPointR1" or "EndPointR1" && !seen.Add(keyword))
            {
                Report(Here, $"a second \"{keyword}\" line");
                if (keyword == "board")
                {
                    // The result is dropped, but the cursor has to pass the second drawing, or its
                    // rows would be reported as unknown lines.
                    ReadDrawing();
                }

                continue;
            }

            switch (keyword)
            {
                case "level":
                    number = ParseNumber(argument);
                    break;
                case "board":
                    drawing = ReadDrawing();
                    break;
                case "WayPointR1":
                    wayPoint = ParseCell(argument);
                    break;
                case "EndPointR1":
                    endPoint = ParseCell(argument);
                    break;
                case "snake":
                case "hand":
                    ReadCellList(line, snakes, hints);
                    break;
                default:
                    Report(Here, $"unknown line \"{Shorten(line)}\"; expected level, board, WayPointR1, EndPointR1, snake or hand");
                    break;
            }
        }

        foreach (var keyword in new[] { "level", "board", "WayPointR1", "EndPointR1" })
        {
            // A keyword counts as seen even if its value could not be parsed, so a bad line is not
            // also reported as missing.
            if (!seen.Contains(keyword))
            {
                Report("file", $"the \"{keyword}\" line is missing");
            }
        }

        // Each missing value has already left an error; the null tests also let the compiler
        // accept the values used below.
        if (errors.Count > 0 || number is null || drawing is null || wayPoint is null || endPoint is null)
        {
            return null;
        }

        var board = BuildBoard(drawing);
        // Runs after the check above, so a mismatch is recorded in the errors while the level is
        // still returned.
        CheckDrawing(drawing, board, snakes);
        return new Level(number.Value, board, snakes, wayPoint.Value, endPoint.Value, hints);
    }

    /// <summary>
    /// Computed at each use from the cursor, so it names the right line only while the cursor is
    /// still on it.
    /// </summary>
    private string Here => $"line {lineIndex + 1}";

    /// <summary>
    /// Expects the cursor on the "board" line. Returns the cells by row and column, or null once an
    /// error has been reported.
    /// </summary>
    private char[,]? ReadDrawing()
    {
        var boardLine = lineIndex;
        lineIndex++;
        while (lineIndex < lines.Length && lines[lineIndex].Trim().Length == 0)
        {
            lineIndex++;
        }

        var ruler = lineIndex < lines.Length ? Tokens(lines[lineIndex]) : [];
        var columns = ruler.Length;
        for (var column = 0; column < ruler.Length; column++)
        {
            // Compared as text, so "0 1 3" fails at its third entry and "00" does not pass for 0.
            if (ruler[column] != column.ToString(CultureInfo.InvariantCulture))
            {
                Report(Here, "the line after \"board\" must number the columns 0, 1, 2, ...");
                return null;
            }
        }

        // Blank lines were skipped, so an empty ruler means the text has ended; the cursor is past
        // the last line and the error names the "board" line instead.
        if (columns == 0)
        {
            Report($"line {boardLine + 1}", "the board has no column ruler");
            return null;
        }

        var rows = new List<char[]>();
        var broken = false;
        while (lineIndex + 1 < lines.Length)
        {
            // Looks one line ahead and moves only once that line proves to be a row. The first
            // line that does not start with a plain number, such as a blank or "WayPointR1 -2,2",
            // ends the board and is left for Read.
            var tokens = Tokens(lines[lineIndex + 1]);
            if (tokens.Length == 0 || !int.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rowNumber))
            {
                break;
            }

            // A broken row still belongs to the board: read on so that one typo gives one error.
            lineIndex++;
            if (!broken)
            {
                var row = ReadRow(tokens, rowNumber, rows.Count, columns);
                broken = row is null;
                // The empty row is not read: a broken board returns null before the rows are
                // copied.
                rows.Add(row ?? []);
            }
        }

        if (broken)
        {
            return null;
        }

        if (rows.Count == 0)
        {
            Report($"line {boardLine + 1}", "the board has no rows");
            return null;
        }

        var drawing = new char[rows.Count, columns];
        for (var row = 0; row < rows.Count; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                drawing[row, column] = rows[row][column];
            }
        }

        return drawing;
    }

    /// <summary>
    /// Checks one row against its place and the ruler's width, stopping at the first mistake. Rows
    /// must count up from 0 without gaps.
    /// </summary>
    private char[]? ReadRow(string[] tokens, int rowNumber, int expectedRow, int columns)
    {
        if (rowNumber != expectedRow)
        {
            Report(Here, $"row {rowNumber} where row {expectedRow} belongs");
            return null;
        }

        // The first token is the row number: "0 - . E ." has five tokens and four cells.
        if (tokens.Length - 1 != columns)
        {
            Report(Here, $"row {rowNumber} has {tokens.Length - 1} cells; the ruler has {columns}");
            return null;
        }

        var row = new char[columns];
        for (var column = 0; column < columns; column++)
        {
            var token = tokens[column + 1];
            if (token.Length != 1 || !LevelFile.IsCellSymbol(token[0]))
            {
                Report($"{Here}, row {rowNumber}, column {column}", $"unknown cell \"{Shorten(token)}\"; use . E - or 1 to 5");
                return null;
            }

            row[column] = token[0];
        }

        return row;
    }

    /// <summary>
    /// Adds one snake or hand, or nothing if any part of the line is bad. The number's range is not
    /// checked here, and a line with no cells after the colon gives an empty list.
    /// </summary>
    private void ReadCellList(string line, List<LevelSnake> snakes, List<HandHint> hints)
    {
        var match = CellListPattern().Match(line);
        if (!match.Success)
        {
            Report(Here, $"expected \"{line.Split(' ', 2)[0]} N: row,column row,column ...\"");
            return;
        }

        // The pattern's \d also matches digits of other scripts, which int.TryParse refuses.
        if (!int.TryParse(match.Groups[2].Value, CultureInfo.InvariantCulture, out var number))
        {
            Report(Here, $"\"{Shorten(match.Groups[2].Value)}\" is not a number");
            return;
        }

        var cells = new List<GridCell>();
        foreach (var token in Tokens(match.Groups[3].Value))
        {
            if (ParseCell(token) is not { } cell)
            {
                return;
            }

            cells.Add(cell);
        }

        if (match.Groups[1].Value == "snake")
        {
            snakes.Add(new LevelSnake(number, cells));
        }
        else
        {
            hints.Add(new HandHint(number, cells));
        }
    }

    private static LevelBoard BuildBoard(char[,] drawing)
    {
        var tiles = new List<GridCell>();
        var exits = new List<GridCell>();
        for (var row = 0; row < drawing.GetLength(0); row++)
        {
            for (var column = 0; column < drawing.GetLength(1); column++)
            {
                var symbol = drawing[row, column];
                // Anything but a gap is a tile, so an exit goes into both lists and a snake's
                // digit still leaves a tile beneath it.
                if (LevelFile.IsTileSymbol(symbol))
                {
                    tiles.Add(new GridCell(row, column));
                }

                if (LevelFile.IsExitSymbol(symbol))
                {
                    exits.Add(new GridCell(row, column));
                }
            }
        }

        return new LevelBoard(drawing.GetLength(0), drawing.GetLength(1), tiles, exits);
    }

    /// <summary>The digits of the drawing and the snake lines must tell the same story.</summary>
    private void CheckDrawing(char[,] drawing, LevelBoard board, List<LevelSnake> snakes)
    {
        // Maps a cell to the kind of the first snake that lists it; a later snake on the same cell
        // does not replace it.
        var listed = new Dictionary<GridCell, int>();
        foreach (var snake in snakes)
        {
            if (snake.Kind is < 1 or > LevelValidator.MaxKind)
            {
                // The validator reports the kind; such a snake cannot be drawn at all.
                continue;
            }

            foreach (var cell in snake.Cells)
            {
                listed.TryAdd(cell, snake.Kind);
                // HasTile comes first because a snake line may name a cell off the board, which
                // would overrun the drawing. Only a free tile is reported here; a wrong digit is
                // left to the loop below, so it is not reported twice.
                if (board.HasTile(cell) && !board.IsExit(cell) && drawing[cell.Row, cell.Column] == '.')
                {
                    ReportDrawing(cell, $"snake {snake.Kind} lies here but the drawing shows a free tile");
                }
            }
        }

        // The other direction: each digit drawn must match a snake line. A "2" on a cell that
        // snake 1 lists is reported with 1 as its owner.
        for (var row = 0; row < board.Rows; row++)
        {
            for (var column = 0; column < board.Columns; column++)
            {
                var symbol = drawing[row, column];
                if (!LevelFile.IsSnakeSymbol(symbol))
                {
                    continue;
                }

                var kind = symbol - '0';
                var cell = new GridCell(row, column);
                if (!listed.TryGetValue(cell, out var owner))
                {
                    ReportDrawing(cell, $"drawn as snake {kind}, but no snake line lists this cell");
                }
                else if (owner != kind)
                {
                    ReportDrawing(cell, $"drawn as snake {kind}, but snake {owner} lies here");
                }
            }
        }
    }

    /// <summary>
    /// Names the cell rather than a line, as the cursor has passed the end of the text by now.
    /// </summary>
    private void ReportDrawing(GridCell cell, string message) =>
        errors.Add(new LevelError(file, $"row {cell.Row}, column {cell.Column}", LevelRule.SnakeDrawing, message));

    /// <summary>
    /// Accepts a sign and leaves the range unchecked; an empty argument is reported like any other
    /// bad number.
    /// </summary>
    private int? ParseNumber(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        Report(Here, $"\"{Shorten(text.Trim())}\" is not a level number");
        return null;
    }

    /// <summary>"row,column", each an optional minus and one to six digits; read in place, as a level has dozens of cells.</summary>
    private GridCell? ParseCell(string text)
    {
        // Splits at the first comma, so "-2,7" gives row -2 and column 7, while "1,2,3" fails on
        // its second half, "2,3".
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma >= 0 && TryParseCoordinate(text.AsSpan(0, comma), out var row) && TryParseCoordinate(text.AsSpan(comma + 1), out var column))
        {
            return new GridCell(row, column);
        }

        Report(Here, $"\"{Shorten(text)}\" is not a cell; write row,column such as 2,3");
        return null;
    }

    /// <summary>
    /// Checks the characters itself because the parse below would also take a plus sign. Six digits
    /// at most keep the value far inside the range of int.
    /// </summary>
    private static bool TryParseCoordinate(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var digits = text.Length > 0 && text[0] == '-' ? text[1..] : text;
        if (digits.Length is < 1 or > 6)
        {
            return false;
        }

        foreach (var digit in digits)
        {
            if (!char.IsAsciiDigit(digit))
            {
                return false;
            }
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private void Report(string place, string message) => errors.Add(new LevelError(file, place, LevelRule.Format, message));

    /// <summary>
    /// Dropping empty entries lets a drawing be aligned with any number of spaces, and turns a
    /// blank line into no tokens.
    /// </summary>
    private static string[] Tokens(string line) => line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>
    /// Groups are the keyword, the number and the cells. Nine digits at most, 999999999, still fit
    /// an int.
    /// </summary>
    [GeneratedRegex(@"^(snake|hand)\s+(-?\d{1,9})\s*:\s*(.*)$")]
    private static partial Regex CellListPattern();
}
