/*
 * Exercises the ad buttons and the simulated ads from the outside, by pressing, showing and
 * stepping frames, then reading the Java calls, the log and the objects' state. An AdKitFixture is
 * built for a channel and, in nearly every test, booted; booting makes calls of its own, so tests
 * that count calls drain them with TakeCalls first. Ad requests are carried out on a later frame,
 * which is why a Step stands between an action and the check of its request. Reports from Java are
 * played back with Report, addressed by the slot number that Slot looks up from a key.
 */
using System.Globalization;
using System.Numerics;
using Serpentile.Platform.Android;
using Serpentile.Platform.UI;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Bridge;

public sealed class ButtonAndTestAdsTests
{
    /// <summary>
    /// Builds a button whose fields are set before the component starts. The batch delays its start
    /// until setUp has run; otherwise it would start with default channel, type and key. The
    /// closing Step lets a request made at start go out, so a caller finds it in TakeCalls straight
    /// away.
    /// </summary>
    private static ZibBtn MakeButton(AdKitFixture kit, Action<ZibBtn> setUp)
    {
        var o = kit.World.CreateObject("Button");
        o.AddComponent<RectTransform>();
        ZibBtn button;
        using (kit.World.Batch())
        {
            button = o.AddComponent<ZibBtn>();
            setUp(button);
        }
        kit.Step();
        return button;
    }

    /// <summary>
    /// Reports carry the slot as text while outgoing calls carry it as a number, so the value is
    /// formatted here and parsed again where a call is compared. A key the manager does not know
    /// fails on the null.
    /// </summary>
    private static string Slot(AdKitFixture kit, string key) => kit.Manager.SearchAdParam(key)!.param.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void AnAccompanyingButtonRequestsEachTimeItIsShownAndItsFollowUpAfterEachSuccess()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        kit.TakeCalls();
        var button = MakeButton(kit, b => (b.btnType, b.key, b.callBack) = (BtnType.ACCOMPANYING, "video", "sp"));
        var video = int.Parse(Slot(kit, "video"), CultureInfo.InvariantCulture);
        // The request comes from showing the button; nothing has pressed it yet.
        Assert.Equal([new JavaCall(BridgeFixture.Activity, "showRewardVideo", [video])], kit.TakeCalls());

        kit.Report("onAdComplete", "40", Slot(kit, "video"));
        // The follow-up does not go out at once on the report, so several frames are run before
        // looking.
        kit.Step(5);
        // On OPPO the follow-up "sp" brings the banner back.
        Assert.Equal("showNativeBanner", Assert.Single(kit.TakeCalls()).Method);

        // Hiding and showing again counts as a new showing and must repeat the request with the
        // same slot.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        kit.Step();
        Assert.Equal([new JavaCall(BridgeFixture.Activity, "showRewardVideo", [video])], kit.TakeCalls());

        // An accompanying button does have a Button component, but pressing it must not request
        // the ad a second time.
        button.GameObject.GetComponent<Button>()!.Press();
        kit.Step();
        Assert.Empty(kit.TakeCalls());
    }

    [Fact]
    public void AButtonForAnotherChannelHidesItselfAndRequestsNothing()
    {
        using var kit = new AdKitFixture(Channel.VIVO, withGlue: false).Boot();
        kit.TakeCalls();

        // With isActive false a button for another channel is hidden. The type and key would
        // otherwise lead to a request at start, so the empty call list shows that the channel is
        // checked first.
        var button = MakeButton(kit, b => (b.channel, b.isActive, b.btnType, b.key) = (Channel.OPPO, false, BtnType.ACCOMPANYING, "video"));

        Assert.False(button.GameObject.ActiveSelf);
        Assert.Empty(kit.TakeCalls());
    }

    [Fact]
    public void AUiButtonForAnotherChannelThatStaysShownGetsNoClickListener()
    {
        using var kit = new AdKitFixture(Channel.VIVO, withGlue: false).Boot();

        // Here isActive keeps its default, so the mismatch leaves the object visible but without a
        // Button component to press.
        var button = MakeButton(kit, b => (b.channel, b.btnType) = (Channel.OPPO, BtnType.PRIVACY));

        Assert.True(button.GameObject.ActiveSelf);
        Assert.Null(button.GameObject.GetComponent<Button>());
    }

    [Theory]
    [InlineData(BtnType.PRIVACY)]
    [InlineData(BtnType.AGE)]
    public void APanelButtonOpensItsPanelOnTheToolsCanvas(BtnType type)
    {
        using var kit = new AdKitFixture(Channel.HUAWEI, withGlue: false).Boot();
        var button = MakeButton(kit, b => b.btnType = type);

        // No Step follows, so the panel must open within the press itself.
        button.GameObject.GetComponent<Button>()!.Press();

        var opened = type == BtnType.PRIVACY ? kit.Tools.privacyPolicyObj : kit.Tools.AgeAppropriateTipsObj;
        Assert.True(opened!.ActiveInHierarchy);
    }

    [Fact]
    public void AnAdClickButtonRequestsItsKeyAndAMoreGamesButtonJumps()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        kit.TakeCalls();
        var ad = MakeButton(kit, b => (b.btnType, b.key) = (BtnType.AD_CLICK_EVENT, "video"));
        var more = MakeButton(kit, b => b.btnType = BtnType.MORE_GAME);
        // Making these two buttons sends nothing, in contrast to an accompanying button; they wait
        // for a press.
        Assert.Empty(kit.TakeCalls());

        ad.GameObject.GetComponent<Button>()!.Press();
        more.GameObject.GetComponent<Button>()!.Press();
        kit.Step();

        // The jump is immediate; the ad request is carried out at the next frame.
        Assert.Equal(["jump", "showRewardVideo"], kit.TakeCalls().Select(c => c.Method));
    }

    [Fact]
    public void ACollisionButtonActsOnAPressWhoseRayHitsItsOwnCollider()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        var eye = kit.World.CreateObject("Camera");
        // The tag makes this the main camera.
        eye.Tag = Serpentile.Platform.Rendering.Camera.MainCameraTag;
        eye.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Serpentile.Platform.Rendering.Camera>();
        var button = MakeButton(kit, b => (b.btnType, b.useType) = (BtnType.MORE_GAME, UseType.COLLISION));
        button.GameObject.AddComponent<Serpentile.Platform.Physics.BoxCollider>().Size = Vector3.One;
        // The button was left at the world origin and the camera looks at it from ten units back,
        // so the projected origin is a screen point whose ray meets the unit box.
        var onButton = camera.WorldToScreenPoint(Vector3.Zero);
        kit.TakeCalls();

        // The first point is the screen corner, where the ray misses the box; the second is on the
        // button. Releasing and stepping between them makes each a press of its own, since a
        // pointer that stayed held would not go down again.
        foreach (var at in new[] { Vector2.Zero, new Vector2(onButton.X, onButton.Y) })
        {
            kit.World.InputSource.PointerPosition = at;
            kit.World.InputSource.PointerHeld = true;
            kit.Step();
            kit.World.InputSource.PointerHeld = false;
            kit.Step();
        }

        // Only the press over it counts; a collision button gets no UI click listener.
        Assert.Equal(["jump"], kit.TakeCalls().Select(c => c.Method));
        Assert.Null(button.GameObject.GetComponent<Button>());
    }

    [Fact]
    public void AnAdClickButtonWithoutAFollowUpKeyRequestsNothingAfterItsAd()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        var button = MakeButton(kit, b => (b.btnType, b.key, b.callBack) = (BtnType.AD_CLICK_EVENT, "video", ""));
        button.GameObject.GetComponent<Button>()!.Press();
        kit.Step();
        kit.TakeCalls();
        // Clearing after the request leaves just what the completion report causes, so the log
        // check below is not disturbed by earlier lines.
        kit.World.Log.Clear();

        kit.Report("onAdComplete", "40", Slot(kit, "video"));
        kit.Step(5);

        Assert.Empty(kit.TakeCalls());
        // An empty follow-up key must be skipped before the manager is asked; passing it on would
        // show up as a complaint about a null key.
        Assert.DoesNotContain(kit.World.Log.Lines(), line => line.Contains("the key is null", StringComparison.Ordinal));
    }

    [Fact]
    public void PanelMessagesWithoutAToolsCanvasDoNothing()
    {
        // Boot is left out on purpose: without it there is no tools canvas to receive the panel
        // message.
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false);
        var button = MakeButton(kit, b => b.btnType = BtnType.PRIVACY);

        // This calls the handler on ZibBtn directly, so the test does not depend on a click
        // listener.
        button.Press();

        Assert.Equal(0, kit.World.ExceptionCount);
    }

    /// <summary>
    /// Creates the simulated ads from their registered template and runs one frame so that they are
    /// started. A second call within one kit returns an object that has removed itself.
    /// </summary>
    private static ZibTestAds MakeTestAds(AdKitFixture kit)
    {
        var ads = kit.World.Templates.Instantiate(ZibTestAdsTemplate.ResourcePath)!.GetComponent<ZibTestAds>()!;
        kit.Step();
        return ads;
    }

    [Fact]
    public void ClosingASimulatedNativeInterstitialReportsItsSlotToTheManager()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false).Boot();
        var ads = MakeTestAds(kit);
        var closed = 0;
        // Slot 7 is arbitrary. CloseNativeInterstitial takes no argument, so the slot given when
        // showing has to be remembered to reach this handler.
        kit.Manager.nativeInterstitialCloseDict[7] = () => closed++;

        ads.ShowNativeInterstitial(7);
        Assert.True(ads.nativeInterstitial!.ActiveSelf);
        Assert.Contains(ads.nativeInterstitial.FindChild("Panel")!.GetComponent<Image>()!.Sprite, ZibTestAdsTemplate.Pictures);
        ads.CloseNativeInterstitial();

        Assert.Equal(1, closed);
        Assert.False(ads.nativeInterstitial.ActiveSelf);
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1080, 1920, false)]
    public void InLandscapeTheSimulatedBannerMovesToTheBottomCentre(int width, int height, bool moved)
    {
        using var kit = new AdKitFixture(Channel.NONE, withGlue: false, screenWidth: width, screenHeight: height).Boot();
        var ads = MakeTestAds(kit);
        var rect = ads.nativeBanner!.GetComponent<RectTransform>()!;
        var before = (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta);

        ads.ShowNativeBanner();

        Assert.True(ads.nativeBanner.ActiveSelf);
        // In landscape both anchors go to the bottom centre and the size becomes 1000 by 150; in
        // portrait the template's layout, captured before showing, must be untouched.
        var expected = moved ? (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000, 150)) : before;
        Assert.Equal(expected, (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        ads.CloseNativeBanner();
        Assert.False(ads.nativeBanner.ActiveSelf);
    }

    [Fact]
    public void PicturesComeOnlyFromTheFirstFourAndAShortListWraps()
    {
        using var kit = new AdKitFixture(Channel.NONE, withGlue: false).Boot();
        var ads = MakeTestAds(kit);
        ads.ads.Clear();
        ads.ads.AddRange(Enumerable.Range(0, 10).Select(i => "p" + i));
        // With four candidates picked about evenly, the chance that 400 draws miss one is
        // negligible, so the exact set can be asserted without flakiness.
        var picked = Enumerable.Range(0, 400).Select(_ => ads.PickPicture()).ToHashSet();
        Assert.Equal(["p0", "p1", "p2", "p3"], picked.Order());

        // Two entries remain, p0 and p1. A pick of index 2 or 3 would be out of range unless it
        // wraps to the shorter list.
        ads.ads.RemoveRange(2, 8);
        Assert.All(Enumerable.Range(0, 50).Select(_ => ads.PickPicture()), p => Assert.Contains(p, new[] { "p0", "p1" }));
        ads.ads.Clear();
        Assert.Null(ads.PickPicture());
    }

    [Fact]
    public void OnlyOneSimulatedAdsObjectLivesAndItPersists()
    {
        using var kit = new AdKitFixture(Channel.NONE, withGlue: false).Boot();
        var first = MakeTestAds(kit);
        var second = MakeTestAds(kit);

        // The newcomer gives way and the first stays, so references to the first remain valid.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.GameObject.IsPersistent);
        Assert.Equal("ZibTestAds", first.GameObject.Name);
        first.PlayVideo();
        Assert.True(kit.World.Log.Contains("播放"));
    }
}
