using System.Collections;
using System.Globalization;
using System.Numerics;
using Serpentile.Levels;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;
using Serpentile.Settings;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// Stands in for a level that cannot be built: the problems go to the log and on screen, and the game
/// returns to the menu after a few seconds or when the player presses the button.
/// </summary>
public class LevelLoadFailure : Component
{
    public const float ReturnSeconds = 4f;

    public int levelNumber;
    public List<string> problems = [];

    /// <summary>Builds the failure screen into the scene under construction.</summary>
    public static LevelLoadFailure Build(World world, int levelNumber, IEnumerable<string> problems)
    {
        var holder = world.CreateObject("LevelLoadFailure");
        var failure = holder.AddComponent<LevelLoadFailure>();
        failure.levelNumber = levelNumber;
        failure.problems.AddRange(problems);

        var canvas = UiBuilder.Canvas(world, "FailureCanvas", 0).GameObject;
        UiBuilder.Picture(UiBuilder.Stretched(world, "Background", canvas).GameObject, null, GameColors.MenuBackground, raycastTarget: false);
        UiBuilder.Label(world, "FailureTitle", canvas, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000, 160),
            string.Format(CultureInfo.InvariantCulture, LanguageSetting.Text(world, GameTexts.LevelFailed), levelNumber), 90, GameColors.Error);
        UiBuilder.Label(world, "FailureDetails", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 500),
            string.Join("\n", failure.problems), 34, GameColors.LightText);
        UiBuilder.CaptionButton(world, "FailureMenuButton", canvas, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(420, 140),
            "button_blue", GameTexts.Ok, GameColors.LightText, failure.BackToMenu);
        return failure;
    }

    public static LevelLoadFailure Build(World world, int levelNumber, IReadOnlyList<LevelError> errors)
    {
        var lines = new List<string>(errors.Count);
        foreach (var error in errors) lines.Add(error.ToString());
        return Build(world, levelNumber, lines);
    }

    protected override void Start()
    {
        World.Log.Error($"Level {levelNumber} cannot be played; back to the menu.");
        foreach (var problem in problems) World.Log.Error(problem);
        PassOver();
        StartCoroutine(ReturnLater());
    }

    // The menu resumes the level before this one, whose Next leads here again: the player would go round for ever.
    // The level after it is resumed instead, as Next would have saved it; after the last level, endless mode begins
    // with the number this level would have shown.
    private void PassOver()
    {
        if (levelNumber < 1 || levelNumber > GameBuild.LevelCount) return;
        var store = World.Store;
        bool endless = store.GetInt(ProgressKeys.IsMaxReached) == 1;
        int next = levelNumber + 1;
        if (levelNumber == GameBuild.LevelCount)
        {
            if (!endless)
            {
                store.SetInt(ProgressKeys.IsMaxReached, 1);
                store.SetInt(ProgressKeys.AfterMaxLevel, GameBuild.LevelCount);
                store.SetInt(ProgressKeys.Level, GameBuild.LevelCount);
            }
            next = World.Random.Range(UImanager.EndlessFirstLevel, GameBuild.LevelCount);
        }
        else if (!endless)
        {
            store.SetInt(ProgressKeys.Level, next);
        }
        store.SetInt(ProgressKeys.LastPlayedLevel, next);
        World.Log.Write($"Level {next} is the one to resume.");
    }

    public void BackToMenu() => World.Scenes.LoadScene(0);

    // Real time: the failure screen must not wait on a time scale someone left at 0.
    private IEnumerator ReturnLater()
    {
        yield return new WaitForSecondsRealtime(ReturnSeconds);
        BackToMenu();
    }
}
