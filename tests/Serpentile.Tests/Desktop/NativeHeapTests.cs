/*
 * Checks that NativeHeap's calls return true on Linux and false on other systems, with
 * GiveBackFreed asked both before and after ShareOne.
 */
using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

public sealed class NativeHeapTests
{
    [Fact]
    public void TheCLibrarysCallsAreFoundOnLinuxAndNothingIsDoneElsewhere()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.GiveBackFreed());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.ShareOne());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.GiveBackFreed());
    }
}
