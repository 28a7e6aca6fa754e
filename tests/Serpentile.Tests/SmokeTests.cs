/*
 * Runs the desktop program's Main in-process without arguments and expects exit code 0.
 */
namespace Serpentile.Tests;

public class SmokeTests
{
    [Fact]
    public void Builds() => Assert.Equal(0, Serpentile.Desktop.Program.Main([]));
}
