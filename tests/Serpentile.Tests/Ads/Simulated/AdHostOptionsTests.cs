/*
 * Checks how command-line arguments become the ad settings of the desktop host. Each test passes
 * an argument list to HostOptions.TryParse and reads either the options or the error text. No ads
 * are started, so the simulated SDK's own behaviour plays no part. The exact messages are
 * compared, so a new channel name or a reworded error must be changed here too.
 */
using Serpentile.Ads.Simulated;
using Serpentile.Desktop.Hosting;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

public class AdHostOptionsTests
{
    [Fact]
    public void DesktopSimulatesTheSdkByDefaultAndKeepsTheAssetsChannel()
    {
        Assert.True(HostOptions.TryParse([], out var options, out _));
        Assert.True(options.Ads.Simulate);
        Assert.Null(options.Ads.Channel);
        // Null means that the settings asset is left as it is; a function is supplied only when a
        // channel is given.
        Assert.Null(options.Ads.AdjustSettings);
        Assert.False(options.Ads.Unattended);
        // The language flag is taken from the parsed options themselves, so the comparison does
        // not depend on the machine that runs the test.
        Assert.Equal(new SimulatedSdkSettings { Latency = 0.5f, IsSystemLanguageEnglish = options.Ads.IsSystemLanguageEnglish }, options.Ads.SdkSettings);
    }

    [Fact]
    public void ReadsTheAdOptions()
    {
        // Covers both spellings, "--name value" and "--name=value", and a channel name in lower
        // case.
        Assert.True(HostOptions.TryParse(["--channel", "p_4399", "--ad-fail-rate=0.25", "--ad-latency", "2", "--autoplay", "3"], out var options, out _));
        Assert.Equal(Channel.P_4399, options.Ads.Channel);
        var settings = new ZibOrvekAdEditor { channel = Channel.OPPO, isLog = true };
        options.Ads.AdjustSettings!(settings);
        // Only the channel is replaced; isLog shows that the asset's other settings survive.
        Assert.Equal((Channel.P_4399, true), (settings.channel, settings.isLog));
        Assert.Equal((0.25f, 2f), (options.Ads.SdkSettings.FailRate, options.Ads.SdkSettings.Latency));
        // Nobody closes the ads of an autoplayed run.
        Assert.Equal(AdSimulationOptions.UnattendedCloseSeconds, options.Ads.SdkSettings.AutoCloseSeconds);

        Assert.True(HostOptions.TryParse(["--sdk", "none", "--channel", "NONE", "--ad-inspector"], out options, out _));
        Assert.True(options.AdInspector);
        Assert.False(options.Ads.Simulate);
        // NONE is a channel chosen on purpose and differs from null, which keeps the asset's
        // channel.
        Assert.Equal(Channel.NONE, options.Ads.Channel);
    }

    /// <summary>
    /// Enum.TryParse alone would accept "3", and also "OPPO,VIVO", whose numbers 1 and 2 combine to
    /// 3, which is XIAOMI. NaN fails every ordered comparison, so a plain test for less than 0
    /// would let it pass, and "1e400" is too large for a float and parses as infinity.
    /// </summary>
    [Theory]
    [InlineData("--channel needs a channel name (OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399 or NONE), not 'MI'", "--channel", "MI")]
    [InlineData("--channel needs a channel name (OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399 or NONE), not '3'", "--channel", "3")]
    [InlineData("--channel needs a channel name (OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399 or NONE), not 'OPPO,VIVO'", "--channel", "OPPO,VIVO")]
    [InlineData("--sdk needs sim or none, not 'real'", "--sdk", "real")]
    [InlineData("--ad-fail-rate needs a share from 0 to 1, not '1.5'", "--ad-fail-rate", "1.5")]
    [InlineData("--ad-fail-rate needs a share from 0 to 1, not '-0.1'", "--ad-fail-rate=-0.1")]
    [InlineData("--ad-latency needs a number of seconds of 0 or more, not 'NaN'", "--ad-latency", "NaN")]
    [InlineData("--ad-latency needs a number of seconds of 0 or more, not '1e400'", "--ad-latency", "1e400")]
    [InlineData("--ad-fail-rate and --ad-latency set the simulated SDK; they cannot go with --sdk none", "--sdk", "none", "--ad-latency", "1")]
    public void RejectsBadAdOptions(string message, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Equal(message, error);
    }
}
