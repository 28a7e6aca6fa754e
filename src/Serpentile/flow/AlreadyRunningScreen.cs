using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// What a second copy of the game shows when another copy holds its data folder: why it cannot start, and a button
/// that closes it. The host runs it with no saved progress opened, so nothing in the folder is touched.
/// </summary>
public sealed class AlreadyRunningScreen : Component
{
    public const string Title = "进度正在使用中";

    public const string CloseButtonName = "AlreadyRunningClose";

    public const string SentenceName = "AlreadyRunningSentence";

    public const string SceneName = "AlreadyRunning";

    /// <summary>Real seconds an unattended run (nobody to press the button) shows the screen; null waits for the player.</summary>
    public float? closeAfterSeconds;

    private float shownFor;

    public bool CloseRequested { get; private set; }

    /// <summary>Why this copy cannot start, for the terminal and the log: in English.</summary>
    public static string Sentence(string dataDirectory) => Sentence(dataDirectory, GameLanguage.English);

    /// <summary>Why this copy cannot start, in <paramref name="language"/>.</summary>
    public static string Sentence(string dataDirectory, GameLanguage language) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GameTexts.AlreadyRunningSentence.In(language), dataDirectory);

    /// <summary>The screen in <paramref name="language"/>.</summary>
    public static SceneDefinition Definition(string dataDirectory, float? closeAfterSeconds, GameLanguage language) =>
        new(SceneName, (world, _) => Build(world, dataDirectory, closeAfterSeconds, language));

    private static void Build(World world, string dataDirectory, float? closeAfterSeconds, GameLanguage language)
    {
        var canvas = UiBuilder.Canvas(world, "AlreadyRunningCanvas", 0).GameObject;
        var screen = canvas.AddComponent<AlreadyRunningScreen>();
        screen.closeAfterSeconds = closeAfterSeconds;
        UiBuilder.Picture(UiBuilder.Stretched(world, "Background", canvas).GameObject, null, GameColors.Overlay, raycastTarget: false);
        UiBuilder.Label(world, "AlreadyRunningTitle", canvas, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1000, 160),
            GameTexts.AlreadyRunning.In(language), 90, GameColors.Title);
        UiBuilder.Label(world, SentenceName, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 420),
            Sentence(dataDirectory, language), 40, GameColors.LightText);
        UiBuilder.CaptionButton(world, CloseButtonName, canvas, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(420, 140),
            "button_blue", GameTexts.Close.In(language), GameColors.LightText, screen.Close);
    }

    public void Close() => CloseRequested = true;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(KeyCode.Escape) || World.Input.GetKeyDown(KeyCode.Return)) Close();
        shownFor += World.Time.UnscaledDeltaTime;
        if (shownFor >= closeAfterSeconds) Close();
    }
}
