/*
 * Checks, solves, makes and measures puzzle level files from a command line. Run splits the
 * arguments once through TryReadOptions, checks the shared settings and hands over to one method
 * per subcommand, whose return value becomes the exit code. Those methods leave the searching to
 * LevelSolver, LevelRater and LevelGenerator and do the counting, tables and messages themselves.
 * Nothing is kept between calls: folder, numbers and writers travel as arguments. File writes go
 * through Writing, which turns a failed write into a message and a failure code.
 */
using System.Diagnostics;
using System.Globalization;
using Serpentile.Levels;
using Serpentile.Levels.Making;
using Serpentile.Levels.Solving;

namespace Serpentile.Tools.Levels;

/// <summary>
/// The "levels" command line: verify, solve, generate and rate the level files. Returns the process exit
/// code: 0 on success, 1 when a level fails, 2 on a usage error.
/// </summary>
public static class LevelsCommand
{
    /// <summary>
    /// Limits, defaults and option names are spelled out here as plain text, so a change to them in
    /// Run or TryReadOptions has to be repeated here by hand.
    /// </summary>
    public const string Usage = """
        usage: levels verify [--dir DIR] [--count N]   validate every level file and solve it for the fewest drags
               levels solve N [--dir DIR]               print a solution of level N with the fewest drags
               levels generate --seed S [--dir DIR] [--count N]
                                                        write the level files 1 to N made from seed S
                                                        (files of other numbers stay as they are)
               levels stats [--dir DIR] [--png [FILE]]  per level: fewest drags, repositioning drags,
                                                        fewest steps, steps per drag, dead ends, first
                                                        drags and those that lose; with --png the curve
               levels pars [--dir DIR]                  solve every level file and write their fewest
                                                        drags, the pars the game shows, to DIR/pars.txt
        DIR defaults to the levels shipped beside the program; N to 275; FILE to level-difficulty.png in the
        current folder. SERPENTILE_THREADS caps the threads that generate and stats use.
        """;

    /// <summary>The plot's name when <c>--png</c> comes without one: in the current folder, named in the message.</summary>
    public const string DefaultPlotFile = "level-difficulty.png";

    public static string DefaultFolder => LevelFile.ShippedFolder;

    /// <summary>Results go to <paramref name="output"/>, complaints to <paramref name="errors"/> (by default the same).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        if (args.Length == 0)
        {
            return UsageError(errors, "say what to do");
        }

        if (args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return 0;
        }

        // Options are read before the command is looked at, so a bad option is reported ahead of
        // an unknown command.
        if (!TryReadOptions(args, out var options, out var positional, out var problem))
        {
            return UsageError(errors, problem);
        }

        var folder = options.GetValueOrDefault("dir", DefaultFolder);
        var count = LevelGenerator.LevelCount;
        // Without --count, the && stops before TryNumber and count keeps the generator's own level
        // count; with it, TryNumber overwrites count, and a refused value ends the run before
        // anything uses it.
        if (options.TryGetValue("count", out var countText) && !TryNumber(countText, 1, 999, out count))
        {
            return UsageError(errors, $"--count wants a number from 1 to 999, not \"{countText}\"");
        }

        // Only generate makes its folder; the others read one, and a missing one is said once, not per level.
        if (args[0] is "verify" or "solve" or "stats" or "pars" && !Directory.Exists(folder))
        {
            // A missing folder ends with 1, as a failed level does, because the command line
            // itself was well formed.
            errors.WriteLine($"levels: there is no folder {Path.GetFullPath(folder)}");
            return 1;
        }

        // The guards check the number of positional arguments too, so a known command with a
        // surplus or unreadable argument, such as "solve x" or "verify 3", falls through to the
        // default and is quoted back whole.
        switch (args[0])
        {
            case "verify" when positional.Count == 0:
                return Verify(folder, count, output);
            case "solve" when positional.Count == 1 && TryNumber(positional[0], 0, int.MaxValue, out var number):
                return Solve(folder, number, output, errors);
            // Has to stand before the next generate case, which indexes options["seed"] directly
            // and would throw without the key.
            case "generate" when positional.Count == 0 && !options.ContainsKey("seed"):
                return UsageError(errors, $"generate needs --seed S, the seed the levels are made from (the shipped levels come from seed {LevelGenerator.ShippedSeed})");
            case "generate" when positional.Count == 0:
                // A leading sign is allowed, so "--seed -5" is a valid seed; the invariant culture
                // makes the same text give the same number on every machine.
                return long.TryParse(options["seed"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? Generate(folder, seed, count, output, errors)
                    : UsageError(errors, $"--seed wants a whole number, not \"{options["seed"]}\"");
            case "stats" when positional.Count == 0:
                return Stats(folder, options.GetValueOrDefault("png"), output, errors);
            case "pars" when positional.Count == 0:
                return Pars(folder, output, errors);
            default:
                return UsageError(errors, $"cannot make sense of \"{string.Join(' ', args)}\"");
        }
    }

    private static int Verify(string folder, int count, TextWriter output)
    {
        var files = LevelFile.LoadFolder(folder);
        var failed = 0;
        var passed = 0;
        // Filled before a file is judged, so a level that fails to load or solve counts as failed
        // and not also as missing.
        var numbers = new HashSet<int>();
        var total = Stopwatch.StartNew();
        var solving = TimeSpan.Zero;
        // Compared with a strict "greater than" below, so the first of equally slow files stays;
        // an empty File means that no level was solved at all, and the summary then prints "none".
        var slowest = (File: "", Time: TimeSpan.Zero, States: 0);
        foreach (var (file, result) in files)
        {
            if (LevelFile.NumberFromFileName(file) is { } number)
            {
                numbers.Add(number);
            }

            if (result.Level is not { } level)
            {
                failed++;
                output.WriteLine($"{file}  FAIL  {result.Errors.Count} error(s)");
                foreach (var error in result.Errors)
                {
                    output.WriteLine($"    {error}");
                }

                continue;
            }

            // One clock per level, running around the solver alone: the "solving took" figure
            // leaves out loading, replaying and printing, while the total clock takes in the loop
            // as a whole.
            var clock = Stopwatch.StartNew();
            var solved = LevelSolver.SolveFewestDrags(level);
            clock.Stop();
            solving += clock.Elapsed;
            if (clock.Elapsed > slowest.Time)
            {
                slowest = (file, clock.Elapsed, solved.StatesSeen);
            }

            // Two ways to fail: the solver returned no solution, or it returned one that
            // LevelSolver.Solves rejects when checked against the level. The second test keeps a
            // solver error from passing as a good level; null means the level passed.
            var failure = solved.Solution is not { } solution ? $"{Describe(solved.Outcome)} after {solved.StatesSeen} positions"
                : !LevelSolver.Solves(level, solution) ? "the solution found does not play"
                : null;
            if (failure is not null)
            {
                failed++;
                output.WriteLine($"{file}  FAIL  {failure}");
                continue;
            }

            passed++;
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{file}  ok    {level.Snakes.Length} snake(s), fewest drags {solved.Solution!.Drags.Length,2} ({solved.Solution.Steps,3} steps), {solved.StatesSeen,6} positions, {clock.Elapsed.TotalMilliseconds,8:0.0} ms"));
        }

        // The numbers missing go on one line: a folder that holds a few levels would otherwise bury them in hundreds.
        var missing = MissingRanges(numbers, count, out var missingCount);
        if (missingCount > 0)
        {
            output.WriteLine($"missing {missingCount} of levels 1 to {count}: {missing}");
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{files.Count} level files in {folder}: {passed} ok, {failed} failed, {missingCount} missing; solving took {solving.TotalMilliseconds:0} ms ({total.Elapsed.TotalMilliseconds:0} ms in all), slowest {(slowest.File.Length == 0 ? "none" : slowest.File)} ({slowest.Time.TotalMilliseconds:0.0} ms, {slowest.States} positions)"));
        // Gaps count as failure as well, so a folder holding only levels 1 to 10 needs "--count
        // 10" to end with 0.
        return failed == 0 && missingCount == 0 ? 0 : 1;
    }

    /// <summary>The numbers from 1 to <paramref name="count"/> that are not in <paramref name="numbers"/>, as "3, 5-9".</summary>
    private static string MissingRanges(HashSet<int> numbers, int count, out int missingCount)
    {
        // Each pass of the outer loop that finds a gap consumes the whole run of missing numbers.
        // With 1, 2 and 4 present and a count of 9, number 3 stands alone because 4 is there, then
        // 5 extends to 9, giving "3, 5-9" and a missingCount of 1 + 5 = 6. Numbers above count are
        // not looked at.
        var ranges = new List<string>();
        missingCount = 0;
        for (var number = 1; number <= count; number++)
        {
            if (numbers.Contains(number))
            {
                continue;
            }

            var last = number;
            while (last < count && !numbers.Contains(last + 1))
            {
                last++;
            }

            missingCount += last - number + 1;
            ranges.Add(last == number ? number.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{number}-{last}"));
            // Jumps to the end of the run, and the loop's own increment then moves past it;
            // without this, 6-9, 7-9 and so on would be listed after 5-9 and counted again.
            number = last;
        }

        return string.Join(", ", ranges);
    }

    private static int Solve(string folder, int number, TextWriter output, TextWriter errors)
    {
        var file = Path.Combine(folder, LevelFile.FileName(number));
        if (!File.Exists(file))
        {
            // The pattern tests the highest number and names it in one go: above 0 the message can
            // give a range, while 0 means the folder has no numbered level files. Either way the
            // exit code is 2, since the number asked for is at fault and not a level.
            errors.WriteLine(HighestLevel(folder) is > 0 and var highest
                ? $"levels: there is no level {number} in {Path.GetFullPath(folder)}; levels run from 1 to {highest}"
                : $"levels: there are no level files in {Path.GetFullPath(folder)}");
            return 2;
        }

        var result = LevelFile.Load(file);
        if (result.Level is not { } level)
        {
            foreach (var error in result.Errors)
            {
                errors.WriteLine(error);
            }

            return 1;
        }

        var solved = LevelSolver.SolveFewestDrags(level);
        if (solved.Solution is not { } solution)
        {
            output.WriteLine($"{LevelFile.FileName(number)}: {Describe(solved.Outcome)} after {solved.StatesSeen} positions");
            return 1;
        }

        // A second, separate search: the solution with the fewest drags need not be the one with
        // the fewest steps, so its own step count cannot stand in for this figure. If that search
        // finds nothing, the report still goes out with "not found".
        var fewestSteps = LevelSolver.Solve(level).Solution?.Steps.ToString(CultureInfo.InvariantCulture) ?? "not found";
        var (deadEnds, _) = LevelRater.CountDeadEnds(level, solution);
        // Every snake is reckoned to need one drag, so the rest are repositioning: 7 drags for 5
        // snakes make 2.
        output.WriteLine(
            $"{LevelFile.FileName(number)}: a solution with the fewest drags, {solution.Drags.Length} drag(s) of {solution.Steps} steps " +
            $"(fewest steps: {fewestSteps}); repositioning drags {solution.Drags.Length - level.Snakes.Length}, dead ends {deadEnds}");
        for (var index = 0; index < solution.Drags.Length; index++)
        {
            output.WriteLine($"{index + 1,3}. {solution.Drags[index]}");
        }

        return 0;
    }

    /// <summary>The highest number of the level files in the folder (0 when it has none).</summary>
    private static int HighestLevel(string folder)
    {
        var highest = 0;
        // The pattern only narrows the list; NumberFromFileName decides, and a file whose name
        // yields no number is passed over.
        foreach (var path in Directory.GetFiles(folder, "level-*" + LevelFile.Extension))
        {
            if (LevelFile.NumberFromFileName(path) is { } number)
            {
                highest = Math.Max(highest, number);
            }
        }

        return highest;
    }

    private static int Generate(string folder, long seed, int count, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        var done = 0;
        // Progress goes to the errors writer, which keeps the results on output free of it when
        // the two are separate. The levels are complete in memory before the first file is
        // written, so a failure while generating leaves the folder untouched.
        var levels = LevelGenerator.Generate(seed, count, made: level =>
            errors.WriteLine($"made level {level.Level.Number} ({level.Rating.Drags} drags), {++done} of {count}"));
        return Writing(errors, () => WriteLevels(folder, levels)) ? Summarise() : 1;

        // Runs only after the files are written, so the table and the "wrote" line never describe
        // a failed write; the time it prints covers generating, writing and the table.
        int Summarise()
        {
            WriteTable(levels, output);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {levels.Count} levels from seed {seed} to {folder} in {clock.Elapsed.TotalSeconds:0.0} s"));
            var others = OtherLevelFiles(folder, levels.Count);
            if (others > 0)
            {
                output.WriteLine($"left {others} level file(s) numbered above {levels.Count} in {folder} as they were");
            }

            return 0;
        }
    }

    /// <summary>Level files the run did not write; they are someone's work, so they stay.</summary>
    private static int OtherLevelFiles(string folder, int count)
    {
        var others = 0;
        foreach (var file in Directory.GetFiles(folder, "*" + LevelFile.Extension))
        {
            // Only numbers above the count can be left over, because files with lower numbers have
            // just been overwritten; files without a number in their name are not counted.
            others += LevelFile.NumberFromFileName(file) is { } number && number > count ? 1 : 0;
        }

        return others;
    }

    private static void WriteLevels(string folder, IReadOnlyList<GeneratedLevel> levels)
    {
        Directory.CreateDirectory(folder);
        foreach (var generated in levels)
        {
            // Replaces an existing file of the same number. Files are written one by one, so a
            // failure part way leaves the earlier ones in their new state.
            File.WriteAllText(Path.Combine(folder, LevelFile.FileName(generated.Level.Number)), LevelFile.Write(generated.Level));
        }
    }

    /// <summary>Runs a write; a folder or file that cannot be written is reported, not thrown.</summary>
    private static bool Writing(TextWriter output, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the exception types a bad path, a denied folder or a failing disk raise are
            // caught; anything else passes through to the caller as a programming error would.
            output.WriteLine($"levels: cannot write: {exception.Message}");
            return false;
        }
    }

    /// <summary>The table always; the plot only where <c>--png</c> asks for it, so no file appears unasked.</summary>
    private static int Stats(string folder, string? png, TextWriter output, TextWriter errors)
    {
        var rated = new List<GeneratedLevel>();
        var failed = 0;
        foreach (var (file, result) in LevelFile.LoadFolder(folder))
        {
            // Covers both failures with one test: a level that did not load is never rated, and a
            // rating of null means it could not be solved.
            if ((result.Level is { } level ? LevelRater.Rate(level) : null) is not { } rating)
            {
                failed++;
                output.WriteLine($"{file}: skipped, it does not load or solve (see levels verify)");
                continue;
            }

            rated.Add(rating);
        }

        var firstDrags = new FirstDragFigures[rated.Count];
        // Each iteration writes only the slot of its own index, so no lock is needed and the
        // figures stay lined up with rated, however the threads finish.
        Parallel.For(0, rated.Count, new ParallelOptions { MaxDegreeOfParallelism = LevelGenerator.Threads }, index =>
            firstDrags[index] = LevelRater.CountLosingFirstDrags(rated[index].Level));
        WriteTable(rated, output, firstDrags);
        if (png is not null)
        {
            var ratings = rated.ConvertAll(level => level.Rating);
            // Rendering happens inside the guarded action too, so the listed exceptions are
            // reported from there as well; the table has been printed by then and is not lost.
            if (!Writing(errors, () => File.WriteAllBytes(png, DifficultyPlot.RenderPng(ratings))))
            {
                return 1;
            }

            output.WriteLine($"plot of {ratings.Count} levels written to {Path.GetFullPath(png)}");
        }

        // Skipped files turn the exit code to 1 even though the table and plot of the others were
        // produced.
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Solves every level file of the folder, on several cores, and writes the table of their fewest drags.</summary>
    private static int Pars(string folder, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        var files = LevelFile.LoadFolder(folder);
        // A slot of 0 means "no par": the file did not load or no solution was found. The loop
        // after the parallel part relies on this to report such files in folder order, from a
        // single thread.
        var pars = new int[files.Count];
        // Half the logical processors, but at least one: 8 give 4 threads, while 1 / 2 rounds down
        // to 0, which ParallelOptions refuses.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, files.Count, parallel, index =>
            pars[index] = files[index].Result.Level is { } level && LevelSolver.SolveFewestDrags(level).Solution is { } solution ? solution.Drags.Length : 0);
        var table = new Dictionary<int, int>();
        var failed = 0;
        for (var index = 0; index < files.Count; index++)
        {
            if (pars[index] == 0 || LevelFile.NumberFromFileName(files[index].File) is not { } number)
            {
                failed++;
                output.WriteLine($"{files[index].File}: no par, it does not load or solve (see levels verify)");
                continue;
            }

            // Keyed by level number, so if two file names yield the same number, the later one in
            // the list wins.
            table[number] = pars[index];
        }

        var path = Path.Combine(folder, LevelPars.FileName);
        // The file is replaced as a whole, and also when some levels failed: those are simply
        // absent from it, and the exit code tells of them.
        if (!Writing(errors, () => File.WriteAllText(path, new LevelPars(table).Write())))
        {
            return 1;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote the pars of {table.Count} levels to {Path.GetFullPath(path)} in {clock.Elapsed.TotalSeconds:0.0} s"));
        return failed == 0 ? 0 : 1;
    }

    /// <param name="firstDrags">Per level, its first drags and how many lose it; left out of the table when null.</param>
    private static void WriteTable(IReadOnlyList<GeneratedLevel> levels, TextWriter output, IReadOnlyList<FirstDragFigures>? firstDrags = null)
    {
        // The header's words set the column widths: each width in the rows below equals the length
        // of its heading, so renaming or adding a column means changing both.
        output.WriteLine("level  board  snakes  fewest-drags  repositioning  fewest-steps  steps-per-drag  dead-ends  early-dead-ends" + (firstDrags is null ? "" : "  first-drags  losing-first-drags  undecided"));
        for (var index = 0; index < levels.Count; index++)
        {
            var (level, _, rating) = levels[index];
            // The cast to double keeps the fraction in steps per drag: 37 steps in 4 drags show as
            // 9.25, where integer division would give 9.
            var row = string.Create(
                CultureInfo.InvariantCulture,
                $"{level.Number,5}  {level.Board.Rows,2}x{level.Board.Columns,-2}  {rating.Snakes,6}  {rating.Drags,12}  {rating.Repositioning,13}  {rating.Steps,12}  {rating.Steps / (double)rating.Drags,14:0.00}  {rating.DeadEnds,9}  {rating.EarlyDeadEnds,15}");
            // The list must run parallel to levels, one entry per index. A null list skips the
            // extra columns, matching the shorter header; LosingShare is a fraction, so 0.25
            // prints as 25.0 %.
            if (firstDrags?[index] is { } figures)
            {
                row += string.Create(CultureInfo.InvariantCulture, $"  {figures.Drags,11}  {figures.Losing,8} ({figures.LosingShare * 100,5:0.0} %)  {figures.Undecided,9}");
            }

            output.WriteLine(row);
        }
    }

    private static string Describe(SolveOutcome outcome) => outcome switch
    {
        SolveOutcome.Unsolvable => "no solution exists",
        SolveOutcome.GaveUp => "the solver gave up",
        _ => "solved",
    };

    private static int UsageError(TextWriter output, string problem)
    {
        output.WriteLine($"levels: {problem}");
        output.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// NumberStyles.None accepts bare digits only, so signs, spaces and separators are refused
    /// along with anything that overflows an int; both bounds are inclusive.
    /// </summary>
    private static bool TryNumber(string text, int min, int max, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= min && number <= max;

    private static bool TryReadOptions(string[] args, out Dictionary<string, string> options, out List<string> positional, out string problem)
    {
        options = [];
        positional = [];
        problem = "";
        // Starts at 1 because args[0] is the command, which Run looks at itself.
        for (var index = 1; index < args.Length; index++)
        {
            var arg = args[index];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            var name = arg[2..];
            // The one option whose value may be left out: at the end of the line, or before
            // another "--" option, it takes the default name. In "stats --png --dir X" the plot
            // goes to the default file and X is still read as the folder.
            if (name == "png" && (index + 1 >= args.Length || args[index + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                options[name] = DefaultPlotFile;
                continue;
            }

            if (name is not ("dir" or "count" or "seed" or "png") || index + 1 >= args.Length)
            {
                problem = index + 1 >= args.Length ? $"{arg} needs a value" : $"unknown option {arg}";
                return false;
            }

            // Takes the next argument whatever it looks like and steps over it, which lets "-5" be
            // a seed; an option given twice keeps its last value.
            options[name] = args[++index];
        }

        return true;
    }
}
