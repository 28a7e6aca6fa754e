/*
 * Tests the kit's own overlay canvas, ZibTools, and the toasts it puts up, in a headless world
 * without the ad manager. The constructor registers the canvas template and MakeTools instantiates
 * it, after which tests resize the window, show toasts or advance frames of 0.25 s. Canvas changes
 * and object removal are checked after a frame step. ZibInit holds static state, so it is reset
 * before and after each test.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.UI;
using ZibAdManager;
using ZibConfig;

namespace Serpentile.Tests.Ads.Bridge;

public sealed class ToolsCanvasTests : IDisposable
{
    private readonly HeadlessHost host;

    public ToolsCanvasTests()
    {
        // Reset comes before the new world is assigned, so nothing static left by an earlier test
        // is carried over; the template must be registered before MakeTools can instantiate it.
        ZibInit.Reset();
        host = new HeadlessHost(frameSeconds: 0.25f, screenWidth: 1080, screenHeight: 2400);
        ZibInit.world = host.World;
        ZibToolsTemplate.Register(host.World, new ZibPanelConfigs());
    }

    public void Dispose() => ZibInit.Reset();

    private ZibTools MakeTools() => host.World.Templates.Instantiate(ZibToolsTemplate.ResourcePath)!.GetComponent<ZibTools>()!;

    /// <summary>
    /// The factor is 1 − 1920 ÷ the longer side: 2400 gives 0.2 in either orientation, 1920 gives 0
    /// and 3840 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.2f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(2400, 1080, 0.2f)]
    [InlineData(3840, 2160, 0.5f)]
    public void TheMatchFactorLeansTowardsHeightOnScreensLongerThan1920(int width, int height, float factor) =>
        Assert.Equal(factor, ZibTools.MatchFactor(width, height), 5);

    [Fact]
    public void AShorterScreenMatchesWidth()
    {
        host.World.ScreenWidth = 720;
        host.World.ScreenHeight = 1280;
        var canvas = MakeTools().GetComponent<Canvas>()!;

        // 1 − 1920 ÷ 1280 is below 0, which the canvas treats as 0: the same scale as matching width.
        Assert.Equal(720f / 1080f, canvas.ScaleFactor, 5);
    }

    /// <summary>The kit's canvas lies as the window lies, and keeps doing so when the window is turned.</summary>
    [Theory]
    [InlineData(1080, 2400, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(300, 300, 1080, 1920)]
    public void TheCanvasReferenceTurnsWithTheWindow(int width, int height, float referenceWidth, float referenceHeight)
    {
        // The canvas is made while the window is still 1080 x 2400 and the size changes
        // afterwards, so the step below must make it follow the new shape. The square 300 x 300
        // case keeps the upright reference.
        var canvas = MakeTools().GetComponent<Canvas>()!;
        (host.World.ScreenWidth, host.World.ScreenHeight) = (width, height);
        host.Step();

        Assert.Equal(new Vector2(referenceWidth, referenceHeight), canvas.ReferenceResolution);
        Assert.Equal(ZibTools.MatchFactor(width, height), canvas.MatchWidthOrHeight, 5);
    }

    [Theory]
    [InlineData(1080, 2400)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1500, 560)]
    [InlineData(2560, 1080)]
    public void AToastLiesWhollyOnTheScreenWhateverItsShape(int width, int height)
    {
        (host.World.ScreenWidth, host.World.ScreenHeight) = (width, height);
        var tools = MakeTools();
        // Lets the canvas take in the window size before a toast is placed on it; the step after
        // ShowToast lets the toast settle before its rectangle is measured in screen pixels.
        host.Step();

        tools.ShowToast("广告加载失败", 70);
        host.Step();

        var toast = tools.GameObject.GetChild(0).GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(toast.X >= 0 && toast.Y >= 0 && toast.Max.X <= width && toast.Max.Y <= height, $"{toast} is not inside {width}x{height}");
    }

    [Fact]
    public void WakeUpNamesTheCanvasSetsItsMatchAndKeepsItAcrossScenes()
    {
        var tools = MakeTools();

        Assert.Equal("ZibTools", tools.GameObject.Name);
        // The host's 2400-pixel height gives 1 − 1920 ÷ 2400 = 0.2, already set without a frame
        // step.
        Assert.Equal(0.2f, tools.GetComponent<Canvas>()!.MatchWidthOrHeight, 5);
        Assert.True(tools.GameObject.IsPersistent);
    }

    [Fact]
    public void ASecondCanvasRemovesItself()
    {
        var first = MakeTools();
        var second = MakeTools();
        // The second canvas is gone only once a frame has run, and the name must then still lead
        // to the first.
        host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first.GameObject, host.World.Find("ZibTools"));
    }

    [Fact]
    public void AToastShowsItsTextAtTheTemplatesPlaceAndRemovesItselfWhenItsAnimationEnds()
    {
        var tools = MakeTools();
        // Game time stands still for the whole test, so the toasts can expire at the end only if
        // their animation runs on real time.
        host.World.Time.TimeScale = 0f;

        tools.ShowToast("abc", 70);
        tools.ShowToast("def", 40);

        Assert.Equal(2, tools.GameObject.ChildCount);
        var texts = new List<Text>();
        for (var i = 0; i < 2; i++)
        {
            var toast = tools.GameObject.GetChild(i);
            Assert.NotNull(toast.GetComponent<ZibToast>());
            // Compared with a freshly built toast, to show that hanging it under the canvas leaves
            // its authored position unchanged.
            Assert.Equal(ZibToolsTemplate.BuildToast(host.World).GetComponent<RectTransform>()!.AnchoredPosition, toast.GetComponent<RectTransform>()!.AnchoredPosition);
            texts.Add(toast.GetComponentInChildren<Text>()!);
        }
        // The font size given to ShowToast is used for the line spacing as well.
        Assert.Equal([("abc", 70f, 70f), ("def", 40f, 40f)], texts.Select(t => (t.Content, t.FontSize, t.LineSpacing)));

        var animation = tools.GameObject.GetChild(0).GetComponent<ZibToastAnimation>()!;
        host.StepSeconds(animation.Duration + 0.5f);
        Assert.Equal(0, tools.GameObject.ChildCount);
    }

    [Fact]
    public void ATextAlreadyOnShowIsNotStackedAgainButStartsItsToastOver()
    {
        var tools = MakeTools();
        for (var i = 0; i < 50; i++)
        {
            tools.ShowToast("广告加载失败", 70);
        }
        Assert.Equal(1, tools.GameObject.ChildCount);
        var toast = tools.GameObject.GetChild(0);
        var duration = toast.GetComponent<ZibToastAnimation>()!.Duration;

        // The toast is shown again half a second before its end. After the second wait it has run
        // for duration − 0.5 s since that restart, so it must still exist; the last second takes
        // it to duration + 0.5 s and it must be gone.
        host.StepSeconds(duration - 0.5f);
        tools.ShowToast("广告加载失败", 70);
        host.StepSeconds(duration - 0.5f);

        Assert.Same(toast, tools.GameObject.GetChild(0));
        Assert.False(toast.IsDestroyed);
        Assert.Equal(1, tools.GameObject.ChildCount);
        host.StepSeconds(1f);
        Assert.Equal(0, tools.GameObject.ChildCount);
    }

    [Fact]
    public void DestroySelfRemovesTheToastAtTheEndOfTheFrame()
    {
        var tools = MakeTools();
        tools.ShowToast("x", 70);
        var toast = tools.GameObject.GetChild(0);

        // The object is removed at the end of a frame, so a step has to run before it counts as
        // destroyed.
        toast.GetComponent<ZibToast>()!.DestroySelf();
        host.Step();

        Assert.True(toast.IsDestroyed);
        Assert.Equal(0, tools.GameObject.ChildCount);
    }
}
