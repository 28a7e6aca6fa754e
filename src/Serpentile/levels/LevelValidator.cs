namespace Serpentile.Levels;

/// <summary>
/// Checks a level against the rules that the scene builder and the snake logic rely on. It reports every
/// broken rule it finds, each with the file, the place and the rule, and never throws.
/// </summary>
public static class LevelValidator
{
    public const int MaxSnakes = 5;
    public const int MaxKind = 5;
    public const int MaxBoardSide = 10;

    /// <summary>
    /// How near the centre of an escaping front may come to another exit's centre along either axis before
    /// their volumes touch: half the front's collider (0.9) and half the exit volume (0.8).
    /// </summary>
    public const double ExitTouchDistance = 0.85;

    /// <summary>
    /// How near the front comes to WayPointR1 when the turn volume (0.5) reports it and the glide heads for
    /// EndPointR1 instead: from there on the front cuts the corner.
    /// </summary>
    public const double TurnReachDistance = 0.7;

    /// <summary>Front, head and one body link: a step always writes the first body link.</summary>
    public const int MinSnakeLength = 3;

    /// <summary>Front, head and the sixteen body links that a step shifts; longer bodies would stay behind.</summary>
    public const int MaxSnakeLength = 18;

    /// <summary>Levels whose build index shows the tutorial hands.</summary>
    public const int LastTutorialLevel = 3;

    /// <param name="file">The file name used in the errors.</param>
    /// <param name="numberFromFileName">The level number the file name carries, if it carries one.</param>
    public static IReadOnlyList<LevelError> Validate(Level level, string file, int? numberFromFileName)
    {
        var errors = new List<LevelError>();
        void Report(string place, LevelRule rule, string message) => errors.Add(new LevelError(file, place, rule, message));

        CheckNumber(level, numberFromFileName, Report);
        var board = level.Board;
        if (board.Rows is < 1 or > MaxBoardSide || board.Columns is < 1 or > MaxBoardSide)
        {
            Report("board", LevelRule.BoardSize, $"the board is {board.Rows}x{board.Columns}; rows and columns must be 1 to {MaxBoardSide}");
        }
        else if (board.Tiles.Length == 0)
        {
            Report("board", LevelRule.BoardSize, "the board has no tile");
        }

        CheckSnakes(level, Report);
        CheckExits(board, Report);
        CheckRoute(level, Report);
        CheckHands(level, Report);
        return errors;
    }

    /// <summary>Whether the exit sees past the board's rectangle along a line of gaps in some direction.</summary>
    public static bool IsOnEdge(LevelBoard board, GridCell exit)
    {
        for (var direction = GridDirection.Up; direction <= GridDirection.Left; direction++)
        {
            var cell = exit.Step(direction);
            while (board.Contains(cell) && !board.HasTile(cell))
            {
                cell = cell.Step(direction);
            }

            if (!board.Contains(cell))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the straight leg from one grid position to another passes over a tile other than
    /// <paramref name="except"/>. A tile covers the unit square around its cell; touching its rim does not count.
    /// </summary>
    public static bool LegCrossesTile(LevelBoard board, GridCell from, GridCell to, GridCell? except)
    {
        foreach (var tile in board.Tiles)
        {
            if (tile != except && SegmentEntersSquare(from, to, tile))
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckNumber(Level level, int? numberFromFileName, Action<string, LevelRule, string> report)
    {
        if (level.Number < 1)
        {
            report("level", LevelRule.LevelNumber, $"level number {level.Number} is below 1");
        }
        else if (numberFromFileName is { } expected && expected != level.Number)
        {
            report("level", LevelRule.LevelNumber, $"the file says level {level.Number} but its name says level {expected}");
        }
    }

    private static void CheckSnakes(Level level, Action<string, LevelRule, string> report)
    {
        var snakes = level.Snakes;
        if (snakes.Length is < 1 or > MaxSnakes)
        {
            report("snakes", LevelRule.SnakeCount, $"the level has {snakes.Length} snakes; it needs 1 to {MaxSnakes}");
        }

        var kindsSeen = new HashSet<int>();
        var owners = new Dictionary<GridCell, int>();
        foreach (var snake in snakes)
        {
            var name = $"snake {snake.Kind}";
            if (snake.Kind is < 1 or > MaxKind)
            {
                report(name, LevelRule.SnakeKind, $"kind {snake.Kind} is not 1 to {MaxKind}");
            }

            if (!kindsSeen.Add(snake.Kind))
            {
                report(name, LevelRule.OneSnakePerKind, $"a second snake of kind {snake.Kind}");
            }

            if (snake.Length is < MinSnakeLength or > MaxSnakeLength)
            {
                report(name, LevelRule.SnakeLength, $"the snake is {snake.Length} cells long; it must be {MinSnakeLength} to {MaxSnakeLength}");
            }

            for (var index = 0; index < snake.Length; index++)
            {
                var cell = snake.Cells[index];
                // Named only when reported: a sound level's load makes no text for its cells.
                string Place() => $"{name}, {Describe(cell)}";
                if (!level.Board.HasTile(cell))
                {
                    report(Place(), LevelRule.SnakeOnTile, "snake cell is not on a tile");
                }

                if (index > 0 && !cell.IsNextTo(snake.Cells[index - 1]))
                {
                    report(Place(), LevelRule.SnakeChain, $"cell {index} is not next to cell {index - 1} ({snake.Cells[index - 1]})");
                }

                if (!owners.TryAdd(cell, snake.Kind))
                {
                    var owner = owners[cell];
                    report(Place(), LevelRule.SharedCell, owner == snake.Kind ? "the snake covers this cell twice" : $"snake {owner} lies here too");
                }
            }

            if (snake.Length > 0 && level.Board.IsExit(snake.Front))
            {
                report($"{name}, {Describe(snake.Front)}", LevelRule.FrontOnExit, "the front starts on an exit");
            }
        }
    }

    private static void CheckExits(LevelBoard board, Action<string, LevelRule, string> report)
    {
        if (board.Exits.Length == 0)
        {
            report("board", LevelRule.ExitOnEdge, "the board has no exit");
        }

        foreach (var exit in board.Exits)
        {
            if (!board.HasTile(exit))
            {
                report(Describe(exit), LevelRule.ExitOnEdge, "exit is not a tile");
            }
            else if (!IsOnEdge(board, exit))
            {
                report(Describe(exit), LevelRule.ExitOnEdge, "exit is not on the board's edge");
            }
        }
    }

    private static void CheckRoute(Level level, Action<string, LevelRule, string> report)
    {
        var board = level.Board;
        var offBoard = true;
        foreach (var (name, point) in new[] { ("WayPointR1", level.WayPointR1), ("EndPointR1", level.EndPointR1) })
        {
            if (board.Contains(point))
            {
                report(name, LevelRule.RouteOffBoard, $"{point} lies on the board; the route points must lie off it");
                offBoard = false;
            }
        }

        if (!offBoard)
        {
            return;
        }

        foreach (var exit in board.Exits)
        {
            // An exit that is misplaced is reported as such; its route would only repeat the news.
            if (board.HasTile(exit) && IsOnEdge(board, exit) && LegCrossesTile(board, exit, level.WayPointR1, exit))
            {
                report($"route from exit {exit}", LevelRule.RouteCrossesBoard, "the way to WayPointR1 passes over other tiles");
            }
        }

        if (LegCrossesTile(board, level.WayPointR1, level.EndPointR1, null))
        {
            report("EndPointR1", LevelRule.RouteCrossesBoard, "the way from WayPointR1 to EndPointR1 passes over tiles");
        }

        foreach (var exit in board.Exits)
        {
            foreach (var other in board.Exits)
            {
                if (other != exit && GlideTouches(exit, level.WayPointR1, level.EndPointR1, other))
                {
                    report($"route from exit {exit}", LevelRule.RouteNearExit, $"a snake leaving here glides into exit {other} and would count twice");
                }
            }
        }
    }

    /// <summary>
    /// Whether a front gliding from <paramref name="exit"/> to the turn and on to the end touches the volume of
    /// <paramref name="other"/>: along the two legs, or along any corner cut that starts once the turn is near.
    /// </summary>
    private static bool GlideTouches(GridCell exit, GridCell wayPoint, GridCell endPoint, GridCell other)
    {
        (double Row, double Column) From(GridCell cell) => (cell.Row, cell.Column);
        var (legRow, legColumn) = (wayPoint.Row - exit.Row, wayPoint.Column - exit.Column);
        var along = Math.Max(Math.Abs(legRow), Math.Abs(legColumn));
        var back = along == 0 ? 0 : Math.Min(1, TurnReachDistance / along);
        var turnStart = (wayPoint.Row - (legRow * back), wayPoint.Column - (legColumn * back));
        return SegmentEntersBox(From(exit), From(wayPoint), From(other), ExitTouchDistance)
            || SegmentEntersBox(From(wayPoint), From(endPoint), From(other), ExitTouchDistance)
            || SegmentEntersBox(turnStart, From(endPoint), From(other), ExitTouchDistance);
    }

    private static void CheckHands(Level level, Action<string, LevelRule, string> report)
    {
        var tutorial = level.Number is >= 1 and <= LastTutorialLevel;
        if (!tutorial)
        {
            if (level.Hints.Length > 0)
            {
                report($"hand {level.Hints[0].Hand}", LevelRule.HandHints, $"only levels 1 to {LastTutorialLevel} show hands");
            }

            return;
        }

        if (level.Hints.Length == 0 || level.Hints[0].Hand != 1)
        {
            report("hand 1", LevelRule.HandHints, $"levels 1 to {LastTutorialLevel} need hand 1");
        }

        var fronts = new HashSet<GridCell>();
        foreach (var snake in level.Snakes)
        {
            if (snake.Length > 0)
            {
                fronts.Add(snake.Front);
            }
        }

        for (var index = 0; index < level.Hints.Length; index++)
        {
            var hint = level.Hints[index];
            var place = $"hand {hint.Hand}";
            if (hint.Hand != index + 1 || hint.Hand > 2)
            {
                report(place, LevelRule.HandHints, "hands are hand 1 and then hand 2");
            }

            if (hint.Path.Length < 2)
            {
                report(place, LevelRule.HandHints, "a hand shows a drag: at least two cells");
                continue;
            }

            if (hint.Hand == 1 && !fronts.Contains(hint.Path[0]))
            {
                report($"{place}, {Describe(hint.Path[0])}", LevelRule.HandHints, "hand 1 must start on a snake's front");
            }

            foreach (var cell in hint.Path)
            {
                if (!level.Board.HasTile(cell))
                {
                    report($"{place}, {Describe(cell)}", LevelRule.HandHints, "hand path leaves the tiles");
                }
            }
        }
    }

    private static string Describe(GridCell cell) => $"row {cell.Row}, column {cell.Column}";

    /// <summary>Clips the segment against the open unit square of the cell.</summary>
    private static bool SegmentEntersSquare(GridCell from, GridCell to, GridCell square) =>
        SegmentEntersBox((from.Row, from.Column), (to.Row, to.Column), (square.Row, square.Column), 0.5);

    /// <summary>Clips the segment against the open square of half side <paramref name="half"/> (Liang–Barsky).</summary>
    private static bool SegmentEntersBox((double Row, double Column) from, (double Row, double Column) to, (double Row, double Column) centre, double half)
    {
        double enter = 0, leave = 1;
        double deltaRow = to.Row - from.Row, deltaColumn = to.Column - from.Column;
        return Clip(-deltaRow, from.Row - (centre.Row - half), ref enter, ref leave)
            && Clip(deltaRow, (centre.Row + half) - from.Row, ref enter, ref leave)
            && Clip(-deltaColumn, from.Column - (centre.Column - half), ref enter, ref leave)
            && Clip(deltaColumn, (centre.Column + half) - from.Column, ref enter, ref leave)
            && leave - enter > 1e-9;
    }

    private static bool Clip(double direction, double distance, ref double enter, ref double leave)
    {
        if (direction == 0)
        {
            return distance > 0;
        }

        var t = distance / direction;
        if (direction < 0)
        {
            enter = Math.Max(enter, t);
        }
        else
        {
            leave = Math.Min(leave, t);
        }

        return enter < leave;
    }
}
