/*
 * Drives the notice scene by itself in a headless host and checks what makes the screen set
 * CloseRequested. Show loads the scene with a folder, an optional time limit and a language, then
 * hands back the host together with the screen found in its world. The tests then step frames and
 * feed keys or pointer states through the world's input source. With frames of 0.25 s, times are
 * counted in frames, so four frames make one second.
 */
using Serpentile.Flow;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Input;
using Serpentile.Platform.UI;
using Serpentile.Texts;

namespace Serpentile.Tests.Flow;

/// <summary>What a second copy of the game shows: the reason, and ways to close it that a player and a script have.</summary>
public sealed class AlreadyRunningScreenTests
{
    private static (HeadlessHost Host, AlreadyRunningScreen Screen) Show(float? closeAfterSeconds, GameLanguage language = GameLanguage.Chinese)
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        host.World.Scenes.LoadScene(AlreadyRunningScreen.Definition("/data/Serpentile", closeAfterSeconds, language));
        // Two frames, because the scene loads at the end of the first and the screen runs in the
        // second; FindObjectOfType needs the loaded scene.
        host.Step(2);
        return (host, host.World.FindObjectOfType<AlreadyRunningScreen>()!);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(null)]
    public void TheButtonOrAKeyClosesItAndNothingElseDoes(KeyCode? key)
    {
        var (host, screen) = Show(closeAfterSeconds: null);
        // In the game's language, Chinese here, under the Chinese title.
        Assert.Contains("已在使用数据文件夹 /data/Serpentile", host.World.Find(AlreadyRunningScreen.SentenceName)!.GetComponent<Text>()!.Content, StringComparison.Ordinal);
        // 400 frames are 100 s, so a null limit is shown to mean no closing by time.
        host.Step(400);
        Assert.False(screen.CloseRequested);

        var input = host.World.InputSource;
        if (key is { } pressed)
        {
            input.TapKey(pressed);
        }
        else
        {
            // A click takes two frames, one that sees the pointer held over the button and one
            // that sees it let go. The shared Step below is the second.
            input.PointerPosition = host.World.Find(AlreadyRunningScreen.CloseButtonName)!.GetComponent<RectTransform>()!.ScreenRect.Center;
            input.PointerHeld = true;
            host.Step();
            input.PointerHeld = false;
        }
        host.Step();

        Assert.True(screen.CloseRequested);
    }

    [Fact]
    public void AnUnattendedRunClosesItByItselfAndItSpeaksTheLanguageOfTheRun()
    {
        var (host, screen) = Show(closeAfterSeconds: 3f, GameLanguage.English);
        Assert.Equal("Already running", host.World.Find("AlreadyRunningTitle")!.GetComponent<Text>()!.Content);
        Assert.StartsWith("Serpentile is already running with the data folder /data/Serpentile.", host.World.Find(AlreadyRunningScreen.SentenceName)!.GetComponent<Text>()!.Content, StringComparison.Ordinal);

        // Ten frames add 2.5 s, short of the 3 s limit; four more bring 3.5 s, past it.
        host.Step(10);
        Assert.False(screen.CloseRequested);
        host.Step(4);
        Assert.True(screen.CloseRequested);
    }
}
