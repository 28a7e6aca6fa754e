using System.Numerics;
using Serpentile.Game;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Promo;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;
using ZibType;

namespace Serpentile.Flow;

/// <summary>
/// The level screen over a level's board: the label, the top bar (pause, restart, sound, home), the skip
/// button, the pause overlay and the victory window, wired to the level's <see cref="UImanager"/> and
/// <see cref="AudioManager"/>.
/// </summary>
public static class LevelScreen
{
    public const string PauseButtonName = "PauseButton";
    public const string RestartButtonName = "RestartButton";
    public const string HomeButtonName = "HomeButton";
    public const string SkipButtonName = "SkipButton";
    public const string SoundButtonName = "SoundButton";
    public const string UndoButtonName = "UndoButton";
    public const string RedoButtonName = "RedoButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string NextButtonName = "NextButton";
    public const string VictoryHomeButtonName = "VictoryHomeButton";
    public const string VictoryRestartButtonName = "VictoryRestartButton";
    public const string RestartQuestionName = "RestartQuestion";
    public const string RestartYesName = "RestartYes";
    public const string RestartNoName = "RestartNo";
    public const string StarSprite = "star";
    public const string NoStarSprite = "star_empty";

    /// <summary>One emoji picture each, by sprite name.</summary>
    public static readonly string[] EmojiSprites = ["emoji_grin", "emoji_stars", "emoji_laugh", "emoji_cool", "emoji_hearts", "emoji_wink"];


    private const float IconSide = 130f;
    private const float TopRow = -100f;

    /// <summary>The screen over <paramref name="board"/>; <paramref name="par"/> is the level's fewest drags (0: not known).</summary>
    public static void Build(World world, LevelScene board, int par)
    {
        var (ui, audio, history) = (board.UImanager, board.AudioManager, board.History);
        var canvas = UiBuilder.Canvas(world, "LevelCanvas", 0).GameObject;
        var score = canvas.AddComponent<LevelScore>();
        score.History = history;
        score.Ui = ui;
        score.Par = par;
        score.Counter = UiBuilder.Label(world, LevelScore.CounterName, canvas, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(900, 80),
            "", 52, GameColors.LightText);

        // The skip icon carries the video mark: skipping costs a rewarded video. It stands clear of the room a
        // banner along the bottom edge takes, since the menu's banner stays up in the level.
        var skip = UiBuilder.IconButton(world, SkipButtonName, canvas, new Vector2(0.5f, 0), new Vector2(0, 360), 150, "icon_skip", ui.Skip);
        skip.GameObject.AddComponent<FadedButton>().CanPress = ui.CanSkip;

        // Within the thumb's reach, as often used as the drags it takes back.
        var undo = UiBuilder.IconButton(world, UndoButtonName, canvas, new Vector2(0, 0), new Vector2(170, 360), 150, "icon_undo", () => history.Undo());
        undo.GameObject.AddComponent<FadedButton>().CanPress = () => history.CanUndo;
        var redo = UiBuilder.IconButton(world, RedoButtonName, canvas, new Vector2(0, 0), new Vector2(340, 360), 150, "icon_redo", () => history.Redo());
        redo.GameObject.AddComponent<FadedButton>().CanPress = () => history.CanRedo;
        BuildHint(world, canvas, board, score);

        // The studio's other games, beside the hint across from redo; it opens the page, built last over everything.
        var promoHolder = UiBuilder.Element(world, "PromoIconHolder", canvas, new Vector2(1, 0), new Vector2(-340, 360), new Vector2(150, 150)).GameObject;
        PromoIcon.Attach(promoHolder, UiBuilder.IconButton(world, PromoIcon.ButtonName, promoHolder, new Vector2(0.5f, 0.5f), Vector2.Zero, 150, null,
            () => PromoPage.OpenIn(world)));

        // Over the board's own buttons (a skip paid for while paused would wait unseen behind the overlay), under
        // the top bar, so that while paused the bar's buttons are still hit first.
        ui.pauseText = BuildPauseOverlay(world, canvas, ui);

        ui.levelText = UiBuilder.Label(world, "LevelText", canvas, new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(900, 110),
            GameTexts.LevelLabel, 78, GameColors.LightText);
        // White alone on a level's sky read at about 2:1; the dark outline makes it stand out on every one.
        ui.levelText.Outline = GameColors.TextOutline;

        var pause = UiBuilder.IconButton(world, PauseButtonName, canvas, new Vector2(0, 1), new Vector2(100, TopRow), IconSide, PauseButton.PauseSprite, ui.OnPause);
        pause.GameObject.AddComponent<PauseButton>().Ui = ui;
        UiBuilder.IconButton(world, RestartButtonName, canvas, new Vector2(0, 1), new Vector2(250, TopRow), IconSide, "icon_restart", ui.OnRestart);
        UiBuilder.IconButton(world, HomeButtonName, canvas, new Vector2(1, 1), new Vector2(-100, TopRow), IconSide, "icon_home", ui.Home);
        var sound = UiBuilder.IconButton(world, SoundButtonName, canvas, new Vector2(1, 1), new Vector2(-250, TopRow), IconSide, null, audio.AudioEffectsMute);
        (audio.SoundOn, audio.SoundOff) = MenuScene.SoundIcons(world, sound.GameObject);
        audio.audioMixerEffects = world.Audio.Mixer;

        BuildVictoryWindow(world, canvas, ui, score);
        var keyboard = canvas.AddComponent<KeyboardPlay>();
        keyboard.Snakes.AddRange(board.Snakes);
        keyboard.History = history;
        keyboard.Ui = ui;
        keyboard.RestartQuestion = BuildRestartQuestion(world, canvas, ui);
        PromoPage.Build(world, canvas).GameObject.SetAsLastSibling();

        // Hidden from the start, so not even the first drawn frame shows them; the controller hides them again.
        ui.pauseText.SetActive(false);
        ui.LevelVictoryWindow!.SetActive(false);
        keyboard.RestartQuestion.SetActive(false);
    }

    private static GameObject BuildPauseOverlay(World world, GameObject canvas, UImanager ui)
    {
        var overlay = UiBuilder.Stretched(world, "PauseText", canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        UiBuilder.Label(world, "PauseTitle", overlay, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(800, 200), GameTexts.Paused, 130, GameColors.LightText);
        UiBuilder.CaptionButton(world, ResumeButtonName, overlay, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(420, 150),
            "button_green", GameTexts.Resume, GameColors.LightText, ui.OnPause).GameObject.AddComponent<DefaultButton>();
        return overlay;
    }

    // R's question: a restart throws away the drags made, so the keyboard's restart asks first (the button does not).
    private static GameObject BuildRestartQuestion(World world, GameObject canvas, UImanager ui)
    {
        var overlay = UiBuilder.Stretched(world, RestartQuestionName, canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        UiBuilder.Label(world, "RestartQuestionText", overlay, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(900, 200), GameTexts.RestartQuestion, 84, GameColors.LightText);
        UiBuilder.CaptionButton(world, RestartYesName, overlay, new Vector2(0.5f, 0.45f), new Vector2(-230, 0), new Vector2(400, 150),
            "button_orange", GameTexts.Ok, GameColors.LightText, ui.OnRestart);
        UiBuilder.CaptionButton(world, RestartNoName, overlay, new Vector2(0.5f, 0.45f), new Vector2(230, 0), new Vector2(400, 150),
            "button_green", GameTexts.Cancel, GameColors.LightText, () => overlay.SetActive(false)).GameObject.AddComponent<DefaultButton>();
        return overlay;
    }

    private static void BuildHint(World world, GameObject canvas, LevelScene board, LevelScore score)
    {
        var hint = canvas.AddComponent<LevelHint>();
        hint.Solver = new HintSolver(board.Level);
        hint.History = board.History;
        hint.Ui = board.UImanager;
        hint.Score = score;
        hint.Snakes.AddRange(board.Snakes);
        // Shown from the start (the window takes in the hands it finds then); it draws nothing until it has a path.
        hint.Hand = world.CreateObject(LevelHint.HandName).AddComponent<HandHintPath>();
        // Free without ads; elsewhere it costs a reward video, as the skip does, and carries its mark.
        string sprite = ZibGlobal.GetChannel() == Channel.NONE ? "icon_hint" : "icon_hint_video";
        var button = UiBuilder.IconButton(world, LevelHint.ButtonName, canvas, new Vector2(1, 0), new Vector2(-170, 360), 150, sprite, hint.Ask);
        button.GameObject.AddComponent<FadedButton>().CanPress = hint.CanAsk;
        hint.Message = UiBuilder.Label(world, LevelHint.MessageName, canvas, new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(1000, 150),
            "", 54, GameColors.DarkText);
        hint.UndoOffer = UiBuilder.CaptionButton(world, LevelHint.UndoOfferName, canvas, new Vector2(0.5f, 0), new Vector2(0, 680), new Vector2(360, 120),
            "button_orange", GameTexts.Undo, GameColors.LightText, () => board.History.Undo()).GameObject;
        hint.Message.GameObject.SetActive(false);
        hint.UndoOffer.SetActive(false);
    }

    private static void BuildVictoryWindow(World world, GameObject canvas, UImanager ui, LevelScore score)
    {
        var window = UiBuilder.Stretched(world, "LevelVictoryWindow", canvas).GameObject;
        UiBuilder.Picture(window, null, GameColors.Overlay);
        var panel = UiBuilder.Element(world, "VictoryPanel", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1000)).GameObject;
        UiBuilder.Sprite(panel, "panel", raycastTarget: false);

        var emojis = UiBuilder.Element(world, "EmojisHolder", panel, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(320, 320)).GameObject;
        for (int i = 0; i < EmojiSprites.Length; i++)
        {
            var emoji = UiBuilder.Stretched(world, "Emoji " + i, emojis).GameObject;
            UiBuilder.Sprite(emoji, EmojiSprites[i], raycastTarget: false);
        }

        var words = UiBuilder.Element(world, "GoodWordsHolder", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -5), new Vector2(760, 160)).GameObject;
        for (int i = 0; i < GameTexts.PraiseWords.Length; i++)
        {
            var word = UiBuilder.Stretched(world, "GoodWord " + i, words).GameObject.AddComponent<Text>();
            word.Content = LanguageSetting.Text(world, GameTexts.PraiseWords[i]);
            word.FontSize = 110;
            word.Color = GameColors.DarkText;
        }

        score.Result = UiBuilder.Label(world, LevelScore.ResultName, panel, new Vector2(0.5f, 0.5f), new Vector2(0, -105), new Vector2(760, 56),
            "", 42, GameColors.DarkText);
        score.StarPictures = new Image[3];
        for (int i = 0; i < score.StarPictures.Length; i++)
        {
            var star = UiBuilder.Element(world, "Star " + i, panel, new Vector2(0.5f, 1), new Vector2((i - 1) * 170, i == 1 ? -10 : -35), new Vector2(170, 170)).GameObject;
            score.StarPictures[i] = UiBuilder.Sprite(star, NoStarSprite, raycastTarget: false);
        }

        UiBuilder.CaptionButton(world, NextButtonName, panel, new Vector2(0.5f, 0), new Vector2(0, 285), new Vector2(520, 160),
            "button_green", GameTexts.NextLevel, GameColors.LightText, ui.NextLevel).GameObject.AddComponent<DefaultButton>();
        UiBuilder.IconButton(world, VictoryRestartButtonName, panel, new Vector2(0.5f, 0), new Vector2(-130, 120), IconSide, "icon_restart", ui.OnRestart);
        UiBuilder.IconButton(world, VictoryHomeButtonName, panel, new Vector2(0.5f, 0), new Vector2(130, 120), IconSide, "icon_home", ui.Home);

        ui.LevelVictoryWindow = window;
        ui.EmojisHolder = emojis;
        ui.GoodWordsHolder = words;
    }
}
