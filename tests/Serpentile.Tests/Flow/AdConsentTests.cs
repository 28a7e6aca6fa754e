/*
 * Plays the ad consent question through a GameHost started with askAdConsent on, and judges the
 * outcome by the calls recorded on game.Java, the choice kept in the store and the objects in the
 * world. Tests that span two starts hand one in-memory store to a second host, so only what was
 * stored carries over. Clicks are followed by stepped frames before their effect is asserted.
 */
using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Texts;
using ZibAdManager;

namespace Serpentile.Tests.Flow;

/// <summary>The consent to ads the menu asks for on a start, before the ad kit may say a word to the native SDK.</summary>
public sealed class AdConsentTests
{
    /// <summary>
    /// The panel object has to exist even when no question is asked: tests read IsOpen as false
    /// after an agreement and on a start that finds one stored, and a missing object would fail
    /// here instead.
    /// </summary>
    private static AdConsentPanel Panel(GameHost game) => game.World.Find(AdConsentPanel.ObjectName)!.GetComponent<AdConsentPanel>()!;

    /// <summary>
    /// Looking up a Java class counts as contact, even if no method is then called on it. Nothing
    /// here clears the two lists, so a true result covers the host's whole run so far.
    /// </summary>
    private static bool NativeSideHeardNothing(GameHost game) => game.Java.Calls.Count == 0 && game.Java.ClassRequests.Count == 0;

    [Fact]
    public void Before_the_player_agrees_the_native_side_receives_no_call_at_all_and_agreeing_starts_the_kit_and_is_kept()
    {
        var store = KeyValueStore.InMemory();
        using (var game = new GameHost(store, askAdConsent: true))
        {
            // Twenty seconds of frames with no answer, so that a start of the kit that is merely
            // delayed would show up too.
            game.StepSeconds(20f);
            Assert.True(Panel(game).IsOpen);
            Assert.True(NativeSideHeardNothing(game));

            game.Click(AdConsentPanel.AgreeButtonName);
            game.Step();

            Assert.False(Panel(game).IsOpen);
            Assert.Contains(game.Java.Calls, call => call.Method == "initInterstitialAd");
            Assert.Equal(("b", true), game.World.FindObjectOfType<ZibOrvekAdManager>()!.ShowBannerAble);
            Assert.Equal(1, store.GetInt(AdConsent.StoreKey));
        }

        using var next = new GameHost(store, askAdConsent: true);
        Assert.False(Panel(next).IsOpen);
        Assert.Contains(next.Java.Calls, call => call.Method == "initInterstitialAd");
    }

    [Fact]
    public void No_thanks_plays_without_ads_with_the_skip_faded_and_the_next_start_asks_again()
    {
        var store = KeyValueStore.InMemory();
        using (var game = new GameHost(store, askAdConsent: true))
        {
            game.Click(AdConsentPanel.DeclineButtonName);
            game.Step();
            game.Click(MenuScene.PlayButtonName);
            game.StepUntilScene(1);
            game.PauseAfterSceneChange();
            Assert.False(game.Ui.CanSkip());
            // The click is made although CanSkip is false; the scene index still being 1 at the
            // end shows that it did not move the game on.
            game.Click(LevelScreen.SkipButtonName);
            game.Click(LevelScreen.PauseButtonName);
            game.StepSeconds(30f);

            Assert.True(NativeSideHeardNothing(game));
            Assert.Null(game.World.FindObjectOfType<ZibOrvekAdManager>());
            Assert.Equal(1, game.Scene.BuildIndex);
        }

        using var next = new GameHost(store, askAdConsent: true);
        Assert.True(Panel(next).IsOpen);
        Assert.True(NativeSideHeardNothing(next));
    }

    [Fact]
    public void The_menus_entry_changes_the_choice_and_a_no_thanks_after_an_agreement_stops_the_ads_of_the_run()
    {
        var store = KeyValueStore.InMemory();
        // A stored 1 counts as an agreement, so this run begins with the panel closed.
        store.SetInt(AdConsent.StoreKey, 1);
        using var game = new GameHost(store, askAdConsent: true);
        Assert.False(Panel(game).IsOpen);

        game.Click(AdConsentPanel.EntryButtonName);
        game.Step();
        Assert.True(Panel(game).IsOpen);
        game.Click(AdConsentPanel.DeclineButtonName);
        game.Step();
        // The result is thrown away: requests made before the refusal are legitimate, and the
        // later Assert.Empty must see only those made after it. NativeSideHeardNothing would not
        // do here, as the run began with consent.
        game.TakeAdRequests();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);
        game.StepSeconds(20f);

        Assert.Empty(game.TakeAdRequests());
        Assert.False(game.Ui.CanSkip());
        Assert.Equal(0, store.GetInt(AdConsent.StoreKey));
    }

    [Fact]
    public void After_no_thanks_the_menus_privacy_and_age_buttons_still_open_their_panels_and_an_agreement_later_keeps_one_tools_canvas()
    {
        using var game = new GameHost(askAdConsent: true);
        game.Click(AdConsentPanel.DeclineButtonName);
        game.Step();

        game.Click(MenuScene.PrivacyButtonName);
        game.Step();
        // The tools object must be there after a refusal, without the native side having been
        // called.
        var tools = game.World.FindPersistent(ZibTools.ObjectName)!.GetComponent<ZibTools>()!;
        Assert.True(tools.privacyPolicyObj!.ActiveInHierarchy);
        tools.privacyPolicyObj.SetActive(false);
        game.Click(MenuScene.AgeButtonName);
        game.Step();
        Assert.True(tools.AgeAppropriateTipsObj!.ActiveInHierarchy);
        Assert.True(NativeSideHeardNothing(game));

        tools.AgeAppropriateTipsObj.SetActive(false);
        game.Click(AdConsentPanel.EntryButtonName);
        game.Step();
        game.Click(AdConsentPanel.AgreeButtonName);
        game.StepSeconds(1f);

        var canvases = new List<Serpentile.Platform.Scenes.GameObject>();
        // FindAll returns the count and fills the list. The ad manager, created after the late
        // agreement, must take over the canvas the privacy button already uses, not add a second.
        Assert.Equal(1, game.World.FindAll(ZibTools.ObjectName, canvases));
        Assert.Same(canvases[0], game.World.FindObjectOfType<ZibOrvekAdManager>()!.zibToolsObj);
    }

    [Theory]
    [InlineData(GameLanguage.Chinese, "隐私协议", "同意", "暂不同意")]
    [InlineData(GameLanguage.English, "Privacy agreement", "Agree", "No thanks")]
    public void The_panel_speaks_the_games_language_and_shows_the_privacy_policy_in_its_place(GameLanguage language, string title, string agree, string decline)
    {
        using var game = new GameHost(askAdConsent: true, language: language);
        string Caption(string button) => game.World.Find(button)!.FindChild("Caption")!.GetComponent<Serpentile.Platform.UI.Text>()!.Content;
        // Fetched before the policy button is clicked and read again afterwards, so the policy
        // must appear in this same text component.
        var body = game.World.Find("AdConsentText")!.FindChild("Content")!.GetComponent<Serpentile.Platform.UI.Text>()!;

        Assert.Equal(title, game.World.Find("AdConsentTitle")!.GetComponent<Serpentile.Platform.UI.Text>()!.Content);
        Assert.Equal((agree, decline), (Caption(AdConsentPanel.AgreeButtonName), Caption(AdConsentPanel.DeclineButtonName)));
        game.Click(AdConsentPanel.PolicyButtonName);
        game.Step();

        var policy = ZibInit.PrivacyPolicyText(language == GameLanguage.English);
        Assert.StartsWith(policy.Split('\n')[0], body.Content, StringComparison.Ordinal);
        // Reading the policy is not an answer, so the question stays open.
        Assert.True(Panel(game).IsOpen);
    }
}
