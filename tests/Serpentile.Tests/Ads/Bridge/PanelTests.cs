/*
 * Shows the kit's two panels, privacy policy and age rating, and reads back what each show left on
 * the canvas: sprite, text, insets, scale and position. A test boots an AdKitFixture for one
 * channel and screen size, calls ShowPrivacyPolicy or ShowAgeAppropriateTips on kit.Tools, then
 * reads the made object from privacyPolicyObj or AgeAppropriateTipsObj. A panel is made at its
 * first show and reused later, so a test that needs its own config replaces the builder delegate
 * on the tools before that show. Tests of scrolling and resizing change the world's input or
 * screen size and step a frame before measuring.
 */
using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.UI;
using ZibAdManager;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Bridge;

/// <summary>
/// Every test boots without the glue, so scene 0 creates no AdManager that could request banners or
/// schedule entries while a panel is measured.
/// </summary>
public sealed class PanelTests
{
    /// <summary>
    /// A null sprite marks a channel without a panel config and selects the branch that expects the
    /// template's own look and words.
    /// </summary>
    [Theory]
    [InlineData(Channel.HUAWEI, "zib_panel_HUAWEI")]
    [InlineData(Channel.XIAOMI, "zib_panel_XIAOMI")]
    [InlineData(Channel.VIVO, "zib_panel_VIVO")]
    [InlineData(Channel.OPPO, "zib_panel_OPPO")]
    [InlineData(Channel.P_4399, "zib_panel_P_4399")]
    [InlineData(Channel.TOPON, null)]
    [InlineData(Channel.P_233, null)]
    [InlineData(Channel.NONE, null)]
    public void EachPanelTakesItsChannelsConfigOrKeepsTheTemplatesLook(Channel channel, string? panelSprite)
    {
        using var kit = new AdKitFixture(channel, withGlue: false).Boot();

        kit.Tools.ShowPrivacyPolicy();
        kit.Tools.ShowAgeAppropriateTips();

        // Both panels pass through the same checks by way of their base type ZibPanel; only the
        // area that takes the insets differs.
        foreach (var made in new[] { kit.Tools.privacyPolicyObj!, kit.Tools.AgeAppropriateTipsObj! })
        {
            var panel = made.GetComponent<ZibPanel>()!;
            Assert.Equal(panelSprite, panel.panel!.Sprite);
            Assert.Equal(panelSprite is null ? ZibToolsTemplate.DefaultPanelSize : new Vector2(760, 1040), panel.panel.Rect!.SizeDelta);
            // The policy's text scrolls inside a mask, so its insets shape the mask; the age panel
            // has them on the text itself.
            var insetArea = panel is ZibPrivacyPolicy policy ? policy.maskView!.Rect! : panel.content!.Rect!;
            if (panelSprite is null)
            {
                // No channel opens an empty policy: the template has words of its own.
                Assert.Null(panel.config);
                var own = panel is ZibPrivacyPolicy ? ZibPanelDefaultTexts.PrivacyPolicy : ZibPanelDefaultTexts.AgeAppropriate;
                // Only the first line is compared, because the policy shows just the paragraphs
                // that fit its mask and the whole text would not match.
                Assert.Equal(own.Split('\n')[0], panel.content!.Content.Split('\n')[0]);
                Assert.Equal(ZibToolsTemplate.DefaultCloseSprite, panel.close!.Sprite);
            }
            else
            {
                // Reference equality shows that the panel took the very entry ConfigIndex picks
                // for the channel, not another one with similar values.
                Assert.Same(panel.configs[ZibPanel.ConfigIndex(channel)], panel.config);
                Assert.Equal(panel.config!.content.Split('\n')[0], panel.content!.Content.Split('\n')[0]);
                // Offsets are measured from the parent's corners, so insets at the top and right
                // come out negative: OffsetMax (-50, -150) is 50 from the right and 150 from the
                // top, OffsetMin (50, 50) is left and bottom.
                Assert.Equal((new Vector2(-50, -150), new Vector2(50, 50)), (insetArea.OffsetMax, insetArea.OffsetMin));
                Assert.Equal(channel == Channel.P_4399 ? Color4.White : Color4.Black, panel.content!.Color);
            }
        }
    }

    // One language on screen: each show of a panel speaks the game's language of the moment, with or without a config.
    [Theory]
    [InlineData(Channel.OPPO, false)]
    [InlineData(Channel.OPPO, true)]
    [InlineData(Channel.TOPON, false)]
    [InlineData(Channel.TOPON, true)]
    public void APanelSpeaksTheGamesLanguageAtEachShow(Channel channel, bool englishFirst)
    {
        using var kit = new AdKitFixture(channel, withGlue: false).Boot();
        var english = englishFirst;
        // The delegate captures the variable, not its value, so assigning english further down
        // changes the game's language without installing a new delegate.
        ZibInit.gameShowsEnglish = () => english;
        // A local function reads the panels anew at each call; the text has to be fetched after
        // each show to see the change.
        string[] Titles() => [
            kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!.content!.Content.Split('\n')[0],
            kit.Tools.AgeAppropriateTipsObj!.GetComponent<ZibPanel>()!.content!.Content.Split('\n')[0],
        ];
        string[] Expected(bool inEnglish) => inEnglish ? ["Serpentile Privacy Policy", "Age rating"] : ["Serpentile 隐私政策", "适龄提示"];

        kit.Tools.ShowPrivacyPolicy();
        kit.Tools.ShowAgeAppropriateTips();
        Assert.Equal(Expected(englishFirst), Titles());

        // Both panels are closed and shown again as the same objects, so a language read only when
        // a panel is made would still be the old one here.
        kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!.ClosePanel();
        kit.Tools.AgeAppropriateTipsObj!.GetComponent<ZibPanel>()!.ClosePanel();
        english = !englishFirst;
        kit.Tools.ShowPrivacyPolicy();
        kit.Tools.ShowAgeAppropriateTips();
        Assert.Equal(Expected(!englishFirst), Titles());
    }

    /// <summary>
    /// The limit is 0.85 * 1080 = 918 units: a picture 600 high grows by 918 / 600 = 1.53, while
    /// one 1000 high is already above the limit and keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(600, 1.53f)]
    [InlineData(1000, 1f)]
    public void InLandscapeASmallPanelPictureGrowsTo85PercentOfTheCanvasHeight(int pictureHeight, float scale)
    {
        using var kit = new AdKitFixture(Channel.XIAOMI, withGlue: false, screenWidth: 1920, screenHeight: 1080).Boot();
        // Matching the reference resolution to the screen makes the canvas 1080 units high, which
        // the expected scales rest on; the next line checks that precondition.
        kit.Tools.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(1920, 1080);
        Assert.Equal(1080f, kit.Tools.GetComponent<Canvas>()!.Size.Y, 3);
        var config = new ZibPrivacyPolicyConfig { panel = new ZibSprite { name = "p", width = 500, height = pictureHeight } };
        // Slot 1 of the list is the one the XIAOMI channel reads; slot 0 stays null because this
        // channel does not use it.
        kit.Tools.privacyPolicy = w => ZibToolsTemplate.BuildPrivacyPolicy(w, [null, config]);

        kit.Tools.ShowPrivacyPolicy();

        var panelRect = kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!.panel!.Rect!;
        Assert.Equal(scale, panelRect.Scale, 4);
        // Growth is done by scale alone, so the rectangle keeps the picture's own size.
        Assert.Equal(new Vector2(500, pictureHeight), panelRect.SizeDelta);
    }

    [Fact]
    public void InPortraitAPanelPictureNarrowerThan80PercentOfTheCanvasWidthGrows()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();

        kit.Tools.ShowAgeAppropriateTips();

        var panelRect = kit.Tools.AgeAppropriateTipsObj!.GetComponent<ZibPanel>()!.panel!.Rect!;
        // The width comes from the canvas, not the screen, because the canvas has units of its
        // own. 760 is the width of the shipped panel; on a canvas 1080 units wide the scale would
        // be 864 / 760, about 1.137.
        Assert.Equal(kit.Tools.GetComponent<Canvas>()!.Size.X * 0.8f / 760f, panelRect.Scale, 4);
    }

    [Fact]
    public void InsetsGoToTheMaskOfThePrivacyPanelAndToTheTextOfTheAgePanel()
    {
        using var kit = new AdKitFixture(Channel.XIAOMI, withGlue: false).Boot();
        // Four different numbers make a swapped side visible in the result. The same object is
        // returned so that the call can stand inside the config list.
        ZibPanelConfig Insets(ZibPanelConfig c)
        {
            (c.top, c.bottom, c.right, c.left) = (100, 50, 30, 20);
            return c;
        }
        kit.Tools.privacyPolicy = w => ZibToolsTemplate.BuildPrivacyPolicy(w, [null, Insets(new ZibPrivacyPolicyConfig())]);
        kit.Tools.AgeAppropriateTips = w => ZibToolsTemplate.BuildAgeAppropriate(w, [null, Insets(new ZibAgeAppropriateConfig())]);

        kit.Tools.ShowPrivacyPolicy();
        kit.Tools.ShowAgeAppropriateTips();

        var mask = kit.Tools.privacyPolicyObj!.GetComponent<ZibPrivacyPolicy>()!.maskView!.Rect!;
        var text = kit.Tools.AgeAppropriateTipsObj!.GetComponent<ZibAgeAppropriate>()!.content!.Rect!;
        // Right 30 and top 100 become OffsetMax (-30, -100); left 20 and bottom 50 become
        // OffsetMin (20, 50).
        Assert.Equal((new Vector2(-30, -100), new Vector2(20, 50)), (mask.OffsetMax, mask.OffsetMin));
        Assert.Equal((new Vector2(-30, -100), new Vector2(20, 50)), (text.OffsetMax, text.OffsetMin));
    }

    [Fact]
    public void APanelIsMadeOnceFillsTheCanvasAndIsReusedAfterClosing()
    {
        using var kit = new AdKitFixture(Channel.VIVO, withGlue: false).Boot();

        kit.Tools.ShowPrivacyPolicy();
        var made = kit.Tools.privacyPolicyObj!;
        // The scale is spoiled on purpose, so that the second show has to put the root back to 1
        // rather than merely find it there.
        made.GetComponent<RectTransform>()!.Scale = 0.5f;
        kit.Tools.ShowPrivacyPolicy();
        Assert.Same(made, kit.Tools.privacyPolicyObj);
        Assert.Equal(1f, made.GetComponent<RectTransform>()!.Scale);
        Assert.Same(kit.Tools.GameObject, made.Parent);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (made.GetComponent<RectTransform>()!.OffsetMin, made.GetComponent<RectTransform>()!.OffsetMax));

        // Closing only deactivates the object; the later show depends on it still existing.
        made.GetComponent<ZibPanel>()!.close!.GetComponent<Button>()!.Press();
        Assert.False(made.ActiveSelf);
        Assert.True(kit.World.Log.Contains("ccc"));
        // The panel hangs under the tools object, so it must come through a scene change together
        // with it.
        kit.World.Scenes.LoadScene(1);
        kit.Step();
        kit.Tools.ShowPrivacyPolicy();

        Assert.Same(made, kit.Tools.privacyPolicyObj);
        Assert.True(made.ActiveInHierarchy);
        // Three shows and a scene change leave a single child, so no second copy was built along
        // the way.
        Assert.Equal(1, kit.Tools.GameObject.ChildCount);
    }

    [Fact]
    public void ThePolicyScrollsByDraggingWithinItsMask()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        kit.Tools.ShowPrivacyPolicy();
        kit.Step();
        var policy = kit.Tools.privacyPolicyObj!.GetComponent<ZibPrivacyPolicy>()!;
        var scroll = policy.maskView!.GetComponent<ZibScrollText>()!;
        var full = policy.config!.content;
        // The page must be a true beginning of the text, shorter than the whole; otherwise there
        // would be nothing to scroll and the checks below would prove little.
        Assert.StartsWith(policy.content!.Content, full, StringComparison.Ordinal);
        Assert.True(policy.content.Content.Length < full.Length);

        // A line far past the end has to stop at the last page, which the closing words of the
        // text confirm.
        scroll.ScrollTo(int.MaxValue);

        Assert.True(scroll.FirstLine > 0);
        Assert.EndsWith("答复。", policy.content.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// The wheel over the policy scrolls it (away from the player brings earlier lines back), the wheel elsewhere
    /// does not, and a bar beside the text shows where the page is: at the top first, lower once scrolled.
    /// </summary>
    [Fact]
    public void ThePolicyScrollsByTheWheelOverItAndShowsWhereItIs()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        kit.Tools.ShowPrivacyPolicy();
        kit.Step();
        var policy = kit.Tools.privacyPolicyObj!.GetComponent<ZibPrivacyPolicy>()!;
        var scroll = policy.maskView!.GetComponent<ZibScrollText>()!;
        var bar = scroll.Indicator!;
        Assert.True(bar.GameObject.ActiveInHierarchy, "no sign that the text scrolls");
        var barAtTop = bar.ScreenRect.Center.Y;
        var input = kit.World.InputSource;

        // The pointer is off the mask here. The wheel value is negative, which would move the page
        // forward, so a first line of 0 shows that the wheel was ignored and not merely stopped at
        // the top.
        input.PointerPosition = new Vector2(5, 5);
        input.ScrollWheel = -1f;
        kit.Step();
        Assert.Equal(0, scroll.FirstLine);

        input.PointerPosition = policy.maskView.Rect!.ScreenRect.Center;
        input.ScrollWheel = -2f;
        kit.Step();
        // Two notches toward the player move two times LinesPerNotch lines forward.
        Assert.Equal(2 * ZibScrollText.LinesPerNotch, scroll.FirstLine);
        // Screen Y grows upward, so a bar that has moved down has the smaller Y.
        Assert.True(bar.ScreenRect.Center.Y < barAtTop, "the bar did not move down");

        input.ScrollWheel = 50f;
        kit.Step();
        Assert.Equal(0, scroll.FirstLine);
        Assert.Equal(barAtTop, bar.ScreenRect.Center.Y, 0.01);
    }

    /// <summary>The page holds the whole paragraphs that fit its mask, counted as the host that draws them wraps them.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ThePolicyPageHoldsAsManyParagraphsAsTheHostWrapsIntoIt(int rowsEach)
    {
        using var kit = new AdKitFixture(Channel.TOPON, withGlue: false).Boot();
        // The host's line measuring is replaced before the first show, so each paragraph counts as
        // rowsEach rows whatever its length.
        kit.World.UI.WrappedLineCount = (_, _, _) => rowsEach;

        kit.Tools.ShowPrivacyPolicy();
        kit.Step();

        var text = kit.Tools.privacyPolicyObj!.GetComponent<ZibPrivacyPolicy>()!.content!;
        // The cast drops a partly visible row.
        var rows = (int)(text.Rect!.RectSize.Y / text.LineHeight);
        var paragraphs = ZibPanelDefaultTexts.PrivacyPolicy.Split('\n').Length;
        // The integer division keeps whole paragraphs only: with 20 rows and 3 rows each, 6 fit
        // and the last 2 rows stay empty. Math.Min covers a mask with room for the entire text.
        Assert.Equal(Math.Min(paragraphs, rows / rowsEach), text.Content.Split('\n').Length);
    }

    /// <summary>A window wider than a phone makes the kit's canvas short; a panel must still show whole, its way out included.</summary>
    [Theory]
    [InlineData(Channel.TOPON, 960, 540)]
    [InlineData(Channel.TOPON, 1500, 560)]
    [InlineData(Channel.TOPON, 2560, 1080)]
    [InlineData(Channel.OPPO, 1500, 560)]
    [InlineData(Channel.P_4399, 1920, 1080)]
    [InlineData(Channel.TOPON, 540, 960)]
    [InlineData(Channel.OPPO, 540, 960)]
    public void APanelAndItsCloseControlStayOnTheScreenWhateverItsShape(Channel channel, int width, int height)
    {
        using var kit = new AdKitFixture(channel, withGlue: false, screenWidth: width, screenHeight: height).Boot();

        kit.Tools.ShowPrivacyPolicy();
        kit.Tools.ShowAgeAppropriateTips();
        kit.Step();

        // Both panels are open at once, and each is checked by its own rectangles.
        AssertOnScreen(kit, kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!);
        AssertOnScreen(kit, kit.Tools.AgeAppropriateTipsObj!.GetComponent<ZibPanel>()!);
    }

    [Fact]
    public void AnOpenPanelFitsAgainWhenTheWindowTurnsWide()
    {
        using var kit = new AdKitFixture(Channel.TOPON, withGlue: false, screenWidth: 540, screenHeight: 960).Boot();
        kit.Tools.ShowPrivacyPolicy();
        kit.Step();
        var panel = kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!;
        // The portrait window needs no shrinking, which gives the starting scale that the end of
        // the test must return to.
        Assert.Equal(1f, panel.panel!.Rect!.Scale);

        (kit.World.ScreenWidth, kit.World.ScreenHeight) = (1500, 560);
        // No show is called after the resize, so the open panel has to refit by itself within this
        // frame.
        kit.Step();
        AssertOnScreen(kit, panel);

        (kit.World.ScreenWidth, kit.World.ScreenHeight) = (540, 960);
        kit.Step();
        // Back at 1, so the fit is worked out from the full size each time; one that built on the
        // last scale would stay small.
        Assert.Equal(1f, panel.panel.Rect.Scale);
    }

    /// <summary>
    /// Screen rectangles are compared with the world's present size, so the check also holds after
    /// a resize. Touching an edge counts as inside.
    /// </summary>
    private static void AssertOnScreen(AdKitFixture kit, ZibPanel panel)
    {
        // The close control has its own rectangle and could leave the screen while the picture
        // still fits, so both are tested.
        foreach (var part in new[] { panel.panel!.Rect!.ScreenRect, panel.close!.Rect!.ScreenRect })
        {
            Assert.True(part.X >= 0 && part.Y >= 0 && part.Max.X <= kit.World.ScreenWidth && part.Max.Y <= kit.World.ScreenHeight,
                $"{panel.GameObject.Name}: {part} is not inside {kit.World.ScreenWidth}x{kit.World.ScreenHeight}");
        }
    }
}
