using System.Collections.Immutable;
using System.Numerics;
using Serpentile.Ads.Bridge;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;
using ZibType;

namespace Serpentile.Flow;

/// <summary>
/// The level screen's hint (its button, or H): the next drag of a fewest-drag solution from the board as it
/// stands, shown by a hand dragging along it. The search runs on a worker and the frame only looks whether it is
/// done, so no frame waits for it; answers are kept per position (<see cref="HintSolver"/>). Where the level can
/// no longer be won the hint says so and offers undo, as it does where the search gave up in time. On a channel with ads a hint asks for the reward video first,
/// as the skip does; without ads it is free. A level won after a hint earns at most two stars.
/// </summary>
public sealed class LevelHint : Component
{
    public const string ButtonName = "HintButton";
    public const string MessageName = "HintMessage";
    public const string UndoOfferName = "HintUndo";
    public const string HandName = "HintHand";

    /// <summary>The hand sits this far towards the viewer from the board, as the tutorial's does.</summary>
    private const float HandLift = 0.8f;

    public HintSolver Solver = null!;
    public BoardHistory History = null!;
    public UImanager Ui = null!;
    public LevelScore Score = null!;
    public HandHintPath Hand = null!;
    public Text Message = null!;
    public GameObject UndoOffer = null!;
    public List<SnakeClass> Snakes = [];

    private readonly Action reveal;
    private Task<HintAnswer>? searching;
    private BoardPosition? asked;
    private Vector3[] frontsShown = [];
    private bool[] outShown = [];
    private bool showing;

    public LevelHint()
    {
        reveal = Reveal;
    }

    /// <summary>The answer shown now; null while none is.</summary>
    public HintAnswer? Shown { get; private set; }

    /// <summary>True while a search for the asked position runs.</summary>
    public bool IsSearching => searching is not null;

    /// <summary>Whether asking would do something now: not once the level is won, nor while paused.</summary>
    public bool CanAsk() => !Ui.IsWon && !Ui.isPaused;

    /// <summary>The button and H: free without ads, else after the reward video.</summary>
    public void Ask()
    {
        if (!CanAsk() || searching is not null) return;
        if (ZibGlobal.GetChannel() == Channel.NONE) Reveal();
        else ZibGlobal.StartAds().CallAds("video", reveal, null);
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(KeyCode.H) && !ControlHeld()) Ask();
        if (searching is { IsCompleted: true } done)
        {
            searching = null;
            // A search that failed unexpectedly is a hint not given, never a fault of the level.
            var answer = done.IsCompletedSuccessfully ? done.Result : new HintAnswer(SolveOutcome.GaveUp, null, 0);
            if (asked is not null && asked.Key == Position().Key) Show(answer);
            else Clear();
        }

        if (showing && (BoardMoved() || Ui.IsWon)) Clear();
    }

    private bool ControlHeld() => World.Input.GetKey(KeyCode.LeftControl) || World.Input.GetKey(KeyCode.RightControl);

    private void Reveal()
    {
        if (!CanAsk()) return;
        Score.Hinted = true;
        var position = Position();
        asked = position;
        if (Solver.Known(position) is { } known)
        {
            Show(known);
            return;
        }

        Clear();
        Message.Content = LanguageSetting.Text(World, GameTexts.HintThinking);
        Message.GameObject.SetActive(true);
        searching = Task.Run(() => Solver.Solve(position));
    }

    private void Show(HintAnswer answer)
    {
        Clear();
        Shown = answer;
        Remember();
        showing = true;
        if (answer is { Outcome: SolveOutcome.Solved, Next: { } drag })
        {
            int snake = BoardPosition.IndexOfKind(Solver.Level, drag.Kind);
            Hand.points.Add(Snakes[snake].GameObject.Position - new Vector3(0f, 0f, HandLift));
            foreach (var target in drag.Targets) Hand.points.Add(LevelBuilder.CellPosition(target) - new Vector3(0f, 0f, HandLift));
            Message.Content = LanguageSetting.Text(World, GameTexts.HintNext);
        }
        else
        {
            bool lost = answer.Outcome == SolveOutcome.Unsolvable;
            Message.Content = LanguageSetting.Text(World, lost ? GameTexts.HintLost : GameTexts.HintNone);
            UndoOffer.SetActive(History.CanUndo);
        }

        Message.GameObject.SetActive(true);
    }

    private void Clear()
    {
        showing = false;
        Shown = null;
        Hand.points.Clear();
        Message.GameObject.SetActive(false);
        UndoOffer.SetActive(false);
    }

    /// <summary>The board as the rules see it: each snake's links, front first, or out.</summary>
    public BoardPosition Position()
    {
        var snakes = new ImmutableArray<GridCell>?[Snakes.Count];
        for (int i = 0; i < snakes.Length; i++)
        {
            var snake = Snakes[i];
            if (snake.isSnakeFinished) continue;
            var cells = new GridCell[2 + snake.SnakeBody.Count];
            cells[0] = CellAt(snake.GameObject.Position);
            cells[1] = CellAt(snake.SnakeHead.Position);
            for (int b = 0; b < snake.SnakeBody.Count; b++) cells[b + 2] = CellAt(snake.SnakeBody[b].Position);
            snakes[i] = [.. cells];
        }

        return new BoardPosition(snakes);
    }

    private static GridCell CellAt(Vector3 position) => new((int)MathF.Round(-position.Y), (int)MathF.Round(position.X));

    private void Remember()
    {
        if (frontsShown.Length != Snakes.Count)
        {
            frontsShown = new Vector3[Snakes.Count];
            outShown = new bool[Snakes.Count];
        }

        for (int i = 0; i < Snakes.Count; i++)
        {
            frontsShown[i] = Snakes[i].GameObject.Position;
            outShown[i] = Snakes[i].isSnakeFinished;
        }
    }

    // A front that moved (or a snake that went out or came back) makes the hint shown a thing of the past.
    private bool BoardMoved()
    {
        for (int i = 0; i < Snakes.Count; i++)
            if (Snakes[i].GameObject.Position != frontsShown[i] || Snakes[i].isSnakeFinished != outShown[i]) return true;
        return false;
    }
}
