/*
 * Drives DesktopAds and EscapeKey together against a booted game, with no window. Each test calls
 * Start first, and from then on time passes only through Frames, which the input helpers also use.
 * The world, the Escape handler and the ads are fields that the helpers share. Results are read
 * from the game's state, from the modals the simulated SDK has up and from its traffic log.
 */
using System.Numerics;
using Serpentile.Ads.Simulated;
using Serpentile.Desktop.Hosting;
using Serpentile.Desktop.Input;
using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Tests.Flow;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Desktop;

/// <summary>The ad side of the window and its Escape key, stepped as the window steps them, on the shipped ad records.</summary>
public sealed class DesktopAdsTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in a float, so 64 frames add up to exactly one second.
    /// </summary>
    private const float FrameSeconds = 1f / 64f;

    private readonly World world = new(randomSeed: 1) { ScreenWidth = 1080, ScreenHeight = 1920 };
    private readonly EscapeKey escape = new();
    /// <summary>
    /// Null until Start has run; the helpers below rely on that call.
    /// </summary>
    private DesktopAds ads = null!;

    /// <summary>
    /// The game keeps state in statics such as UImanager.instance. xUnit builds a new instance for
    /// each test, so the reset runs before and after each one.
    /// </summary>
    public DesktopAdsTests() => GameHost.ResetProcessWideState();

    public void Dispose() => GameHost.ResetProcessWideState();

    [Fact]
    public void In_a_level_Escape_pauses_and_resumes_and_never_raises_the_quit_question()
    {
        Start(Channel.OPPO, firstScene: 1);
        PressEscape();
        Assert.True(UImanager.instance.isPaused);
        // One second is four times the 0.25 s latency set in Start, so a quit dialog that was
        // merely delayed would be up by now.
        Frames(64);
        Assert.Null(ads.Sdk!.FindShown(SimulatedAdKind.QuitDialog));

        PressEscape();
        Assert.False(UImanager.instance.isPaused);
        Assert.Equal(1f, world.Time.TimeScale);
        Frames(64);
        Assert.Null(ads.Sdk.TopModal());
        Assert.DoesNotContain("> onQuitGame()", Traffic());
    }

    [Fact]
    public void Escape_closes_the_quit_question_on_top_and_does_nothing_else()
    {
        Start(Channel.OPPO, firstScene: 1);
        // Backspace is the kit's quit key too, and the host leaves it to the kit.
        Press(KeyCode.Backspace);
        // Press has run only two frames, 1/32 s, so the dialog must come up without waiting for
        // the 0.25 s latency.
        Assert.NotNull(ads.Sdk!.FindShown(SimulatedAdKind.QuitDialog));

        PressEscape();
        Assert.Null(ads.Sdk.TopModal());
        Assert.False(UImanager.instance.isPaused);
        Assert.False(ads.QuitRequested);
        // The one call belongs to Backspace. Had Escape reached the kit as well, there would be a
        // second.
        Assert.Single(Traffic(), "> onQuitGame()");
    }

    [Fact]
    public void An_ad_up_front_keeps_Escape_and_under_it_the_level_is_left_alone()
    {
        Start(Channel.OPPO, firstScene: 1);
        ShowInterstitial();
        PressEscape();
        PressEscape();
        Assert.Equal(SimulatedAdKind.Interstitial, ads.Sdk!.TopModal()!.Kind);
        Assert.False(UImanager.instance.isPaused);
        Assert.DoesNotContain("> onQuitGame()", Traffic());
    }

    [Fact]
    public void On_the_menu_Escape_closes_an_open_panel_else_the_kit_asks_whether_to_quit_and_Escape_closes_that()
    {
        Start(Channel.OPPO, firstScene: 0);
        world.Find(ZibTools.ObjectName)!.GetComponent<ZibTools>()!.ShowPrivacyPolicy();
        Frames(2);
        PressEscape();
        // The press that closes the panel must not also raise the quit question, hence both checks
        // before the next press.
        Assert.Null(world.FindObjectOfType<ZibPanel>());
        Assert.Null(ads.Sdk!.FindShown(SimulatedAdKind.QuitDialog));

        PressEscape();
        Assert.NotNull(ads.Sdk.FindShown(SimulatedAdKind.QuitDialog));
        PressEscape();
        Assert.Null(ads.Sdk.TopModal());
        Assert.False(ads.QuitRequested);
    }

    [Fact]
    public void A_key_held_down_acts_once_however_long_it_is_held()
    {
        Start(Channel.OPPO, firstScene: 1);
        // If each frame counted as a press, 30 of them would toggle the pause an even number of
        // times and leave the level running, which the isPaused check would catch.
        for (var i = 0; i < 30; i++)
        {
            // The window sets the held keys anew every frame.
            world.InputSource.SetKey(KeyCode.Escape, true);
            Frames(1);
        }
        world.InputSource.SetKey(KeyCode.Escape, false);
        Frames(2);
        Assert.True(UImanager.instance.isPaused);
        Assert.DoesNotContain("> onQuitGame()", Traffic());
    }

    [Fact]
    public void Under_channel_NONE_no_ad_is_shown_on_the_menu_or_in_the_level()
    {
        Start(Channel.NONE, firstScene: 0);
        Frames(3 * 64);
        // Under NONE there is no SDK at all, so Traffic and ShowInterstitial, which dereference
        // it, cannot be used in this test.
        Assert.Null(ads.Sdk);
        Assert.Null(world.Find("NativeBanner"));

        // Taps the button's place on the screen, so the press passes through OfferInput before the
        // game gets it, as a player's would.
        Tap(world.Find(MenuScene.PlayButtonName)!.GetComponent<Serpentile.Platform.UI.RectTransform>()!.ScreenRect.Center);
        Frames(3 * 64);
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Null(world.Find("NativeBanner"));
    }

    private void Start(Channel channel, int firstScene)
    {
        ads = new DesktopAds(new AdSimulationOptions { Channel = channel, Latency = 0.25f });
        // The ads are attached before the boot, so they are already on the world when the first
        // scene loads.
        ads.Attach(world);
        GameBuild.Boot(world, GameHost.Levels, firstScene, adjustAdSettings: ads.Options.AdjustSettings);
        Frames(2);
    }

    /// <summary>As the window runs a frame: Escape, then the ads take the player's input, then the engine frame.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            escape.BeforeFrame(world, ads.Sdk);
            ads.OfferInput(world);
            world.RunFrame(FrameSeconds);
        }
    }

    private void PressEscape() => Press(KeyCode.Escape);

    /// <summary>
    /// The second frame runs with the key up. Without it, two presses in a row would look like one
    /// long hold and the second would do nothing.
    /// </summary>
    private void Press(KeyCode key)
    {
        world.InputSource.SetKey(key, true);
        Frames(1);
        world.InputSource.SetKey(key, false);
        Frames(1);
    }

    private void Tap(Vector2 point)
    {
        world.InputSource.PointerPosition = point;
        world.InputSource.PointerHeld = true;
        Frames(1);
        world.InputSource.PointerHeld = false;
        Frames(1);
    }

    /// <summary>The SDK puts up an interstitial on the slot the kit registered for it, as a show call would.</summary>
    private void ShowInterstitial()
    {
        // First throws when no interstitial slot is registered, so a change to the ad records that
        // drops it shows up here.
        var slot = ads.Sdk!.Slots.First(s => s.InitMethod == "initInterstitialAd");
        ads.Sdk.Activity.Call("showInterstitialAd", slot.Param);
        // 32 frames are half a second, twice the latency, so the ad is up before the test goes on.
        Frames(32);
        Assert.Equal(SimulatedAdKind.Interstitial, ads.Sdk.TopModal()?.Kind);
    }

    /// <summary>
    /// Copies the log by index into a list that the collection asserts can search. It is a
    /// snapshot: later calls do not appear in it.
    /// </summary>
    private List<string> Traffic()
    {
        var lines = new List<string>();
        for (var i = 0; i < ads.Sdk!.Traffic.Count; i++)
        {
            lines.Add(ads.Sdk.Traffic[i]);
        }
        return lines;
    }
}
