/*
 * Pins down the two Java bridges the game can run on away from a phone: the recording one, which
 * keeps each call for a test to inspect and plays back set answers, and the desktop one, which has
 * no classes. Most tests take the same path, from FindClass to the player class, then GetStatic to
 * its activity, then Call or CallString, and end by reading the bridge's Calls.
 */
using System.Globalization;
using Serpentile.Platform.Android;

namespace Serpentile.Tests.Android;

public sealed class RecordingJavaBridgeTests
{
    private const string PlayerClass = "com.unity3d.player.UnityPlayer";

    [Fact]
    public void RecordsCallsOnEveryObjectInOrderWithTheirArguments()
    {
        var bridge = new RecordingJavaBridge();
        var player = bridge.FindClass(PlayerClass)!;
        var activity = player.GetStatic("currentActivity")!;

        activity.Call("initWaterFallBannerAd", "ad-1", "", 7, 2);
        player.Call("noArguments");
        activity.Call("initBanner", "ad-2", null, 8, 0);
        activity.CallString("getWaterFallSetting", 0, 4);

        JavaCall[] expected =
        [
            new($"{PlayerClass}.currentActivity", "initWaterFallBannerAd", ["ad-1", "", 7, 2]),
            new(PlayerClass, "noArguments", []),
            new($"{PlayerClass}.currentActivity", "initBanner", ["ad-2", null, 8, 0]),
            new($"{PlayerClass}.currentActivity", "getWaterFallSetting", [0, 4]),
        ];
        // The expected calls are built afresh, so this holds only if calls compare by target,
        // method and argument values. The target of the activity is the class name with the field
        // name after a dot.
        Assert.Equal(expected, bridge.Calls);
        // A second lookup must give the same activity object; it is also why the class name
        // appears twice in ClassRequests.
        Assert.Same(activity, bridge.FindClass(PlayerClass)!.GetStatic("currentActivity"));
        Assert.Equal([PlayerClass, PlayerClass], bridge.ClassRequests);
    }

    [Fact]
    public void NullAndEmptyStringArgumentsStayDistinct()
    {
        var bridge = new RecordingJavaBridge();
        var activity = bridge.FindClass(PlayerClass)!.GetStatic("currentActivity")!;

        activity.Call("m", "", 1);
        activity.Call("m", null, 1);

        Assert.Equal("", bridge.Calls[0].Args[0]);
        Assert.Null(bridge.Calls[1].Args[0]);
        Assert.NotEqual(bridge.Calls[0], bridge.Calls[1]);
    }

    [Fact]
    public void RecordedArgumentsAreACopy()
    {
        var bridge = new RecordingJavaBridge();
        object?[] arguments = ["first", 1];

        // An object array fills the variable argument list as it is, without being wrapped, so the
        // bridge receives the test's own array. If it kept that reference, the change on the next
        // line would show up in the record.
        bridge.FindClass(PlayerClass)!.Call("m", arguments);
        arguments[0] = "changed";

        Assert.Equal("first", bridge.Calls[0].Args[0]);
    }

    /// <summary>
    /// Boxing keeps the exact type: 5L arrives as a long even though its value would fit an int.
    /// </summary>
    public static TheoryData<object> NonJavaArguments => new() { 5L, 1.5f, 2.0, true, 'c', (short)3, (byte)4, 5u, new object(), new[] { 1 } };

    [Theory]
    [MemberData(nameof(NonJavaArguments))]
    public void ArgumentsOtherThanStringIntOrNullAreRejected(object argument)
    {
        var bridge = new RecordingJavaBridge();
        var player = bridge.FindClass(PlayerClass)!;

        // A valid string comes before the bad value, so the list must be rejected as a whole and,
        // as the last assertion shows, before anything is recorded.
        Assert.Throws<ArgumentException>(() => player.Call("m", "ok", argument));
        Assert.Throws<ArgumentException>(() => player.CallString("m", argument));
        Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void StringCallsAnswerPerMethodNameAndNullWhenUnset()
    {
        var bridge = new RecordingJavaBridge();
        var activity = bridge.FindClass(PlayerClass)!.GetStatic("currentActivity")!;
        bridge.SetAnswer("getName", "snake");
        // An answer may be computed from the call's arguments: a first argument of 0 gives
        // "ad-id", any other int gives "open-id".
        bridge.SetAnswer("getWaterFallSetting", args => (int)args[0]! == 0 ? "ad-id" : "open-id");

        Assert.Equal("snake", activity.CallString("getName"));
        Assert.Equal("ad-id", activity.CallString("getWaterFallSetting", 0, 2));
        Assert.Equal("open-id", activity.CallString("getWaterFallSetting", 1, 2));
        Assert.Null(activity.CallString("unanswered"));
        // The call without an answer returned null but is still recorded, which makes four.
        Assert.Equal(4, bridge.Calls.Count);
    }

    [Fact]
    public void OffAndroidThereAreNoClasses()
    {
        var bridge = new RecordingJavaBridge { IsAndroid = false };

        Assert.Null(bridge.FindClass(PlayerClass));
        Assert.Null(new DesktopJavaBridge().FindClass(PlayerClass));
        Assert.False(new DesktopJavaBridge().IsAndroid);
    }

    [Theory]
    [InlineData("en-US", true)]
    [InlineData("en-GB", true)]
    [InlineData("zh-CN", false)]
    [InlineData("de-DE", false)]
    public void DesktopLanguageFollowsTheUserInterfaceCulture(string culture, bool english)
    {
        // The culture is ambient state that later tests would also see, so it is put back even
        // when the assertion throws.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.Equal(english, new DesktopJavaBridge().IsSystemLanguageEnglish);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }
}
