/*
 * Draws a shipped level and one to three edits, writes the edited text to a temporary folder under
 * the level's own file name, and holds both the reader and the game to the same verdict on it.
 * Mutate chains OneEdit, so each edit sees the text the one before it left, and the description
 * grows along with it. The property first checks what LevelFile.Load returns, then hands that
 * result to PlayIt, which expects a playable scene or the failure screen accordingly. The worlds
 * share process-wide state, so PlayIt resets it before each case and Dispose resets it after the
 * last.
 */
using System.Text.RegularExpressions;
using FsCheck;
using FsCheck.Fluent;
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Platform.Content;
using Serpentile.Platform.Scenes;
using Serpentile.Settings;
using Serpentile.Tests.Flow;
using Serpentile.Tests.Support;
using Serpentile.Tools.Soak;
using Xunit.Abstractions;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Structural mutations of the shipped level files (lines dropped, doubled, swapped or borrowed from another level,
/// numbers pushed to extremes, cells redrawn, snakes turned round or added, boards widened, other line endings).
/// Each file either loads or is refused with problems the reader names itself; the game then opens it as a level
/// scene, where a file that loads is played by the random player and one that is refused shows the failure screen,
/// and not one callback throws.
/// </summary>
public sealed partial class LevelFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string LevelsFolder = Path.Combine(ContentPaths.FindContentRoot(), "levels");

    /// <summary>
    /// Read once for all cases. The array counts from 0 and levels from 1, so level n is at index n
    /// - 1.
    /// </summary>
    private static readonly string[] Shipped = Enumerable.Range(1, GameBuild.LevelCount)
        .Select(n => File.ReadAllText(Path.Combine(LevelsFolder, LevelFile.FileName(n)))).ToArray();

    /// <summary>
    /// xUnit disposes the instance after the test, so the state left by the last world does not
    /// reach the tests that follow.
    /// </summary>
    public void Dispose() => GameHost.ResetProcessWideState();

    private sealed record LevelCase(int Number, string Text, string How)
    {
        /// <summary>
        /// A failing case is printed through this, so the edits made and the start of the text are
        /// enough to rebuild the input.
        /// </summary>
        public override string ToString() => $"level {Number}, {How}:\n{JsonText.Shorten(Text, 1200)}";
    }

    [Fact]
    public void MutatedLevelFilesLoadOrAreRefusedByNameAndNeitherBreaksTheGame()
    {
        // The level number is drawn first and carried along, because the mutated text must be
        // saved under that level's file name and opened as that level's scene.
        var cases = Gen.Choose(1, GameBuild.LevelCount).SelectMany(number =>
            Gen.Choose(1, 3).SelectMany(edits => Mutate(Shipped[number - 1], edits)).Select(m => new LevelCase(number, m.Text, m.How)));

        var loaded = 0;
        Fuzz.Check(output, "level files", cases, 250, input =>
        {
            var fileName = LevelFile.FileName(input.Number);
            using var folder = new TemporaryDirectory();
            File.WriteAllText(folder.Combine(fileName), input.Text);
            var result = LevelFile.Load(folder.Combine(fileName));
            // Success and an empty problem list must go together: a refusal without a reason fails
            // here, and so does a success that lists problems.
            Assert.Equal(result.Errors.Count == 0, result.Succeeded);
            // Load is given a full path, but each problem must carry the bare file name. For a
            // file that loads the list is empty and this passes.
            Assert.All(result.Errors, error => Assert.Equal(fileName, error.File));
            // An exception the reader let through would be caught and reported as "unreadable"; that is a fault too.
            Assert.DoesNotContain(result.Errors, error => error.Message.StartsWith("unreadable level", StringComparison.Ordinal));
            if (result.Succeeded) loaded++;
            PlayIt(folder.Path, input.Number, result.Succeeded);
        });
        output.WriteLine($"level files: {loaded} of them loaded and were played");
    }

    /// <summary>
    /// Opens the mutated file as a scene in a new world and plays it; loads is the reader's
    /// verdict, which the scene has to agree with.
    /// </summary>
    private static void PlayIt(string folder, int number, bool loads)
    {
        GameHost.ResetProcessWideState();
        var world = new World(number);
        world.Audio.Mixer.AddGroup(EffectsSetting.MixerGroup, EffectsSetting.VolumeParameter);
        // The catalog is given the case's own folder, so the level comes from the mutated file and
        // not from the shipped one.
        world.Scenes.SetBuildList(GameBuild.BuildList(new LevelCatalog(folder)));
        world.Scenes.LoadScene(number);
        // The load takes effect at the end of the first frame; the scene's own first frame is the second.
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        Assert.Equal(number, world.Scenes.ActiveScene.BuildIndex);
        // The failure component must be there exactly when the reader refused the file: missing
        // after a refusal or present after a load are both faults.
        Assert.Equal(!loads, world.FindObjectOfType<LevelLoadFailure>() is not null);
        // The player gets at most 300 frames, which at 1/60 s each is five seconds of game time.
        var player = new RandomPlayer(world, number);
        // Home and the failure screen's button lead to the menu, where this run ends.
        for (var frame = 0; frame < 300 && world.Scenes.ActiveScene.BuildIndex == number; frame++)
        {
            player.BeforeFrame();
            world.RunFrame(1f / 60f);
        }
        // The world counts and logs exceptions from callbacks, so the run only fails if the count
        // is read here; the log lines then say what was thrown.
        Assert.True(world.ExceptionCount == 0, string.Join(" | ", world.Log.Lines().Where(l => l.StartsWith("Exception", StringComparison.Ordinal))));
    }

    // ---- mutations ----

    private static readonly string[] ExtremeNumbers = ["0", "-1", "10", "11", "99", "2147483647", "-2147483648", "99999999999", "007", "+3", "1e3"];

    private static Gen<(string Text, string How)> Mutate(string text, int edits)
    {
        var gen = Gen.Constant((text, ""));
        for (var i = 0; i < edits; i++)
        {
            gen = gen.SelectMany(current => OneEdit(current.Item1).Select(next => (next.Text, current.Item2 + next.How + "; ")));
        }
        return gen;
    }

    /// <summary>
    /// Picks one edit by weight; the weights add up to 21, so a number is changed in 4 of 21 draws.
    /// Insert positions run up to count, which means after the last line, while positions of
    /// existing lines stop at count - 1. Edits on lines rejoin with "\n" and so undo an earlier
    /// CRLF edit; those on numbers, line endings and the BOM work on the raw text and keep it.
    /// </summary>
    private static Gen<(string Text, string How)> OneEdit(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').ToList();
        var count = lines.Count;
        // Matched in the raw text and not in the lines, because the edit splices the new number in
        // by its index there.
        var numbers = Number().Matches(text);
        return Gen.Frequency(
            (2, Gen.Choose(0, count - 1).Select(at => (Join(lines.Where((_, i) => i != at)), $"line {at} dropped"))),
            (2, Gen.Choose(0, count - 1).Select(at => (Join(lines.Take(at + 1).Append(lines[at]).Concat(lines.Skip(at + 1))), $"line {at} doubled"))),
            (2, Gen.Zip(Gen.Choose(0, count - 1), Gen.Choose(0, count - 1)).Select(p => (Join(Swap(lines, p.Item1, p.Item2)), $"lines {p.Item1} and {p.Item2} swapped"))),
            (2, Gen.Zip(Gen.Choose(0, Shipped.Length - 1), Gen.Choose(0, count)).SelectMany(p =>
            {
                var other = Shipped[p.Item1].Split('\n');
                return Gen.Choose(0, other.Length - 1).Select(line => (Join(lines.Take(p.Item2).Append(other[line]).Concat(lines.Skip(p.Item2))), $"line from level {p.Item1 + 1} put at {p.Item2}"));
            })),
            (4, numbers.Count == 0 ? Gen.Constant((text, "no numbers")) : Gen.Zip(Gen.Choose(0, numbers.Count - 1), Gen.Elements(ExtremeNumbers))
                .Select(p => (text[..numbers[p.Item1].Index] + p.Item2 + text[(numbers[p.Item1].Index + numbers[p.Item1].Length)..], $"number {p.Item1} set to {p.Item2}"))),
            (3, Gen.Zip(BoardCell(lines), Gen.Elements('.', 'E', '-', '1', '2', '5', '6', '0', 'x', ' '))
                .Select(p => (Join(Redraw(lines, p.Item1.Line, p.Item1.Column, p.Item2)), $"cell at line {p.Item1.Line}, char {p.Item1.Column} drawn '{p.Item2}'"))),
            (2, Gen.Constant((Join(lines.Select(ReverseSnake)), "snakes turned round"))),
            (1, Gen.Elements("snake 6: 0,0 0,1 0,2", "snake 1: 0,0 0,1 0,2", "snake 3:", "snake 3: 9,9 9,10 9,11", "hand 1: 0,0 0,1", "WayPointR1 1000000000,0", "board", "level 1")
                .SelectMany(line => Gen.Choose(0, count).Select(at => (Join(lines.Take(at).Append(line).Concat(lines.Skip(at))), $"'{line}' put at {at}")))),
            (1, Gen.Choose(1, 12).Select(extra => (Join(lines.Select(l => Row().IsMatch(l) ? l + string.Concat(Enumerable.Repeat(" .", extra)) : l)), $"board widened by {extra}"))),
            (1, Gen.Elements(("\r\n", "CRLF"), ("\n\n", "blank lines"), ("\t\n", "trailing tabs"), ("\n# note\n", "comments"))
                .Select(p => (text.Replace("\n", p.Item1, StringComparison.Ordinal), p.Item2))),
            (1, Gen.Constant(("\uFEFF" + text, "BOM"))));
    }

    [GeneratedRegex(@"-?\d+")]
    private static partial Regex Number();

    /// <summary>
    /// A board row starts with its number and at least two blanks: "3  . . 1" matches, "snake 3:
    /// 0,0" does not.
    /// </summary>
    [GeneratedRegex(@"^\s*\d+\s\s")]
    private static partial Regex Row();

    /// <summary>
    /// Picks a character of a board row from column 4 on, which leaves the first four characters
    /// alone.
    /// </summary>
    private static Gen<(int Line, int Column)> BoardCell(List<string> lines)
    {
        // A row needs more than four characters, or the range from 4 to its last column would be
        // empty.
        var rows = lines.Select((l, i) => (Line: l, Index: i)).Where(p => Row().IsMatch(p.Line) && p.Line.TrimEnd().Length > 4).ToArray();
        // Earlier edits can leave no usable row; the edit then falls on the first character of the
        // first line.
        if (rows.Length == 0) return Gen.Constant((0, 0));
        return Gen.Elements(rows).SelectMany(row => Gen.Choose(4, row.Line.Length - 1).Select(column => (row.Index, column)));
    }

    /// <summary>
    /// Works on a copy, since the generator can draw from the same list again. Equal positions
    /// leave the text as it was.
    /// </summary>
    private static IEnumerable<string> Swap(List<string> lines, int a, int b)
    {
        var copy = lines.ToArray();
        (copy[a], copy[b]) = (copy[b], copy[a]);
        return copy;
    }

    private static IEnumerable<string> Redraw(List<string> lines, int line, int column, char symbol)
    {
        var copy = lines.ToArray();
        // A column past the end changes nothing, as when the fallback cell (0, 0) meets an empty
        // first line.
        if (column < copy[line].Length) copy[line] = copy[line][..column] + symbol + copy[line][(column + 1)..];
        return copy;
    }

    /// <summary>
    /// Reverses the order of the cells after the colon: "snake 1: 0,0 0,1 0,2" becomes "snake 1:
    /// 0,2 0,1 0,0". Lines that do not start with "snake " or have no colon come back unchanged.
    /// </summary>
    private static string ReverseSnake(string line)
    {
        if (!line.StartsWith("snake ", StringComparison.Ordinal) || line.IndexOf(':', StringComparison.Ordinal) is var colon && colon < 0) return line;
        var cells = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Reverse();
        return line[..(colon + 1)] + " " + string.Join(" ", cells);
    }

    private static string Join(IEnumerable<string> lines) => string.Join("\n", lines);

}
