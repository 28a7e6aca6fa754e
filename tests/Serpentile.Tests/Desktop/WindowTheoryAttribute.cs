namespace Serpentile.Tests.Desktop;

/// <summary>A table of window tests: skipped, saying why, where there is no display to open a window on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no DISPLAY set; run the tests under xvfb-run -a -s \"-screen 0 1600x1200x24\" (as .ci/run does)";
        }
    }
}
