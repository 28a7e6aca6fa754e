/*
 * Checks how the desktop program reads its command line. Most tests hand an argument list to
 * HostOptions.TryParse and compare either the options or the exact error text. The last one goes
 * through Program.Main, to show that a parse error reaches the exit code and standard error. That
 * test swaps the process-wide Console.Error and has to put it back; the others share no state.
 */
using Serpentile.Desktop;
using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        Assert.True(HostOptions.TryParse(
            ["--frames", "12", "--screenshot=out/shot.png", "--data-dir", "d", "--window-size=800x600", "--stats", "--sandbox", "--startup-time", "--log"], out var options, out _));
        Assert.True(options.Stats);
        Assert.True(options.Log);
        Assert.True(options.StartupTime);
        Assert.True(options.Sandbox);
        Assert.Equal(12, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        // The data folder comes back as a full path, so the relative "d" is resolved on both
        // sides, while the screenshot path above stays as typed.
        Assert.Equal(Path.GetFullPath("d"), options.ResolvedDataDirectory);
        Assert.Equal(new WindowSize(800, 600), options.WindowSize);
        Assert.Null(options.Language);
        Assert.True(HostOptions.TryParse(["--lang=en"], out var english, out _));
        Assert.Equal(Serpentile.Texts.GameLanguage.English, english.Language);
    }

    [Fact]
    public void ThePromotionOptionsTakeAnAddressOrAFileALinksFileAndPressesByName()
    {
        // Commas separate the presses and the frame follows the @, so a name may hold a space, as
        // "PromoGame 1" does. The parser's error is the assertion's message, so a failure tells
        // its reason.
        Assert.True(HostOptions.TryParse(["--promo-feed", "feeds/f.xml", "--links-to=links.txt", "--press", "MoreGamesButton@90,PromoGame 1@130"], out var options, out var error), error);
        Assert.Equal((Path.GetFullPath("feeds/f.xml"), Path.GetFullPath("links.txt")), (options.PromoFeed, options.LinksTo));
        Assert.Equal([("MoreGamesButton", 90), ("PromoGame 1", 130)], options.Presses);
        // An http address has to come through unchanged; resolved like the file above, it would
        // become a path under the current directory.
        Assert.True(HostOptions.TryParse(["--promo-feed=http://127.0.0.1:8080/f.xml"], out var address, out _));
        Assert.Equal("http://127.0.0.1:8080/f.xml", address.PromoFeed);
    }

    [Fact]
    public void NoOptionsRunUntilClosedWithRememberedSize()
    {
        Assert.True(HostOptions.TryParse([], out var options, out _));
        Assert.Null(options.Frames);
        Assert.Null(options.WindowSize);
        Assert.False(options.Sandbox);
        Assert.EndsWith("Serpentile", options.ResolvedDataDirectory, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is the whole expected message, the rest are the arguments. An option
    /// followed by another option has no value, so "--frames --data-dir d" fails at --frames, yet
    /// "-3" is taken as a value and fails on its range. 99999999999 does not fit an int and gets
    /// the same message as 0. --drag is refused both without a level and with level 12.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fps'", "--fps", "3")]
    [InlineData("unknown option 'levels2'", "levels2")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames needs a value", "--frames", "--data-dir", "d")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("option --frames given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--screenshot needs a file name ending in .png, not 'a.jpg'", "--screenshot", "a.jpg")]
    [InlineData("--window-size needs WIDTHxHEIGHT with sides from 200 to 16384, not '540'", "--window-size", "540")]
    [InlineData("--window-size needs WIDTHxHEIGHT with sides from 200 to 16384, not '100x960'", "--window-size", "100x960")]
    [InlineData("--window-size needs WIDTHxHEIGHT with sides from 200 to 16384, not '540x-960'", "--window-size", "540x-960")]
    [InlineData("option --help takes no value", "--help=yes")]
    [InlineData("option --stats takes no value", "--stats=1")]
    [InlineData("option --sandbox takes no value", "--sandbox=1")]
    [InlineData("option --startup-time takes no value", "--startup-time=1")]
    [InlineData("option --log takes no value", "--log=all")]
    [InlineData("--drag needs --level 245 and cannot go with --autoplay", "--drag")]
    [InlineData("--lang needs zh or en, not 'fr'", "--lang", "fr")]
    [InlineData("--press needs NAME@FRAME items separated by commas, frames from 1, not 'MoreGamesButton'", "--press", "MoreGamesButton")]
    [InlineData("--press needs NAME@FRAME items separated by commas, frames from 1, not 'A@0'", "--press", "A@0")]
    [InlineData("--drag needs --level 245 and cannot go with --autoplay", "--drag", "--level", "12")]
    public void RejectsBadOptionsWithAClearMessage(string message, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ProgramExitsNonZeroOnABadOptionWithoutOpeningAWindow()
    {
        var errors = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so it is restored in the finally even when
        // the assertion throws; otherwise later tests would write into this writer.
        Console.SetError(errors);
        try
        {
            Assert.Equal(2, Program.Main(["--frames", "many"]));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("--frames needs a whole number", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage:", errors.ToString(), StringComparison.Ordinal);
    }
}
