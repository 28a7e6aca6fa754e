/*
 * Builds the menu's consent overlay and the entry button that opens it, and hands the player's
 * answer to the world's AdConsent, which stores it and starts or stops the ads. Build creates
 * everything once and leaves the overlay hidden; Start or the entry button then calls Open. The
 * agreement and the privacy policy share one text body and one scroll area, and showingPolicy says
 * which of them ShowText writes there. Agree and Decline both end by hiding the overlay, so the
 * same objects serve the next opening.
 */
using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;
using ZibType;

namespace Serpentile.Flow;

/// <summary>
/// The menu's consent panel: the privacy agreement in the game's language, agree or no thanks, and the privacy policy
/// readable in its place. It opens by itself while <see cref="AdConsent.ShouldAsk"/>, and from the menu's entry.
/// </summary>
public sealed class AdConsentPanel : Component
{
    public const string ObjectName = "AdConsentPanel";
    public const string AgreeButtonName = "ConsentAgree";
    public const string DeclineButtonName = "ConsentDecline";
    public const string PolicyButtonName = "ConsentPolicy";
    public const string EntryButtonName = "ConsentEntry";

    /// <summary>
    /// Null until the end of Build, which is why the methods below check these before use.
    /// </summary>
    private GameObject? overlay;
    private Text? body;
    private Text? policyCaption;
    private ZibScrollText? scroll;
    private bool showingPolicy;

    public bool IsOpen => overlay is { ActiveSelf: true };

    /// <summary>Builds the panel, hidden, over the menu's canvas, and the menu's entry that opens it.</summary>
    public static AdConsentPanel Build(World world, GameObject canvas)
    {
        var panel = world.CreateObject(ObjectName, canvas).AddComponent<AdConsentPanel>();
        // Framed in the light panel with dark text, like start over: the glossy buttons' highlight covers a small caption.
        var entry = UiBuilder.CaptionButton(world, EntryButtonName, canvas, new Vector2(0.5f, 1), new Vector2(90, -120), new Vector2(320, 100),
            "panel", GameTexts.ConsentEntry, GameColors.DarkText, panel.Open);
        entry.GameObject.FindChild("Caption")!.GetComponent<Text>()!.FontSize = 44;
        // Without ads there is nothing to agree to.
        entry.GameObject.SetActive(ZibInit.buildChannel != Channel.NONE);

        // A child of the canvas, not of the panel's own object, so hiding it leaves this component
        // active.
        var overlay = UiBuilder.Stretched(world, "AdConsentOverlay", canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        var box = UiBuilder.Element(world, "AdConsentBox", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 1500)).GameObject;
        UiBuilder.Sprite(box, "panel_blue");
        UiBuilder.Label(world, "AdConsentTitle", box, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 120), GameTexts.ConsentTitle, 80, GameColors.DarkText);

        var mask = UiBuilder.Element(world, "AdConsentText", box, new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(840, 900)).GameObject;
        UiBuilder.Picture(mask, null, Platform.Rendering.Color4.Clear);
        // Left empty here: Open calls ShowText, which fills it in the language of that moment.
        var body = ZibToolsTemplate.ContentText(world, mask, "");
        body.FontSize = 40;
        body.LineSpacing = 58;
        body.Color = GameColors.DarkText;
        panel.scroll = mask.AddComponent<ZibScrollText>();
        panel.scroll.content = body;

        var policy = UiBuilder.CaptionButton(world, PolicyButtonName, box, new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(520, 100),
            "panel", GameTexts.ConsentPolicy, GameColors.DarkText, panel.TogglePolicy);
        UiBuilder.CaptionButton(world, AgreeButtonName, box, new Vector2(0.5f, 0), new Vector2(210, 200), new Vector2(380, 150),
            "button_green", GameTexts.ConsentAgree, GameColors.LightText, panel.Agree);
        UiBuilder.CaptionButton(world, DeclineButtonName, box, new Vector2(0.5f, 0), new Vector2(-210, 200), new Vector2(380, 150),
            "button_blue", GameTexts.ConsentDecline, GameColors.LightText, panel.Decline);

        panel.overlay = overlay;
        panel.body = body;
        panel.policyCaption = policy.GameObject.FindChild("Caption")!.GetComponent<Text>();
        panel.policyCaption!.FontSize = 42;
        overlay.SetActive(false);
        return panel;
    }

    protected override void Start()
    {
        // No match when the world has no AdConsent, or once the player has agreed or answered in
        // this run, so coming back to the menu does not ask again. The entry button calls Open
        // directly and skips this test.
        if (AdConsent.Of(World) is { ShouldAsk: true })
        {
            Open();
        }
    }

    /// <summary>Opens the agreement (not the policy), over everything else of the menu.</summary>
    public void Open()
    {
        if (overlay is null)
        {
            return;
        }
        // Reset before ShowText reads it; otherwise a panel closed on the policy would reopen on
        // the policy.
        showingPolicy = false;
        ShowText();
        overlay.SetAsLastSibling();
        overlay.SetActive(true);
    }

    private void Agree()
    {
        // In a run without an AdConsent the button only closes the panel and nothing is stored.
        AdConsent.Of(World)?.Agree();
        overlay?.SetActive(false);
    }

    private void Decline()
    {
        // Also withdraws an earlier agreement: the stored 1 becomes 0, so the next start asks
        // again.
        AdConsent.Of(World)?.Decline();
        overlay?.SetActive(false);
    }

    private void TogglePolicy()
    {
        showingPolicy = !showingPolicy;
        ShowText();
    }

    private void ShowText()
    {
        // Read on each call, so a changed language shows at the next opening or toggle.
        var english = LanguageSetting.Of(World) == GameLanguage.English;
        if (body is not null)
        {
            body.Content = showingPolicy ? ZibInit.PrivacyPolicyText(english) : LanguageSetting.Text(World, GameTexts.ConsentText);
        }
        if (policyCaption is not null)
        {
            // The caption names where the button leads, not what is on show: with the policy open
            // it reads ConsentBack.
            policyCaption.Content = LanguageSetting.Text(World, showingPolicy ? GameTexts.ConsentBack : GameTexts.ConsentPolicy);
        }
        // Both texts use the same scroll position, so without this a player far down the policy
        // would land partway into the agreement.
        scroll?.ScrollTo(0);
    }
}
