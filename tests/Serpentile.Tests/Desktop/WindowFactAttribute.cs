namespace Serpentile.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no DISPLAY set; run the tests under xvfb-run -a -s \"-screen 0 1600x1200x24\" (as .ci/run does)";
        }
    }
}
