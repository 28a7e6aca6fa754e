/*
 * Tries FileSystemCalls on real paths in a temporary folder: KindOf sorts a path into regular,
 * directory, missing or other, and FlushDirectory answers with true or false. Each test skips
 * itself on systems where its call has nothing to show.
 */
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

/// <summary>The store's two calls to the C library reach it: a wrong name or layout shows here, not at a power cut.</summary>
public sealed class FileSystemCallsTests
{
    [SkippableFact]
    public void KindsOfFileAreToldApartWithoutOpeningThem()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux tells pipes and devices from files here.");
        using var folder = new TemporaryDirectory();
        var file = folder.WriteFile("file", "x");
        File.CreateSymbolicLink(folder.Combine("link"), file);

        Assert.Equal(FileKind.Regular, FileSystemCalls.KindOf(file));
        // A link is followed, so it has the kind of its target.
        Assert.Equal(FileKind.Regular, FileSystemCalls.KindOf(folder.Combine("link")));
        Assert.Equal(FileKind.Directory, FileSystemCalls.KindOf(folder.Path));
        Assert.Equal(FileKind.Missing, FileSystemCalls.KindOf(folder.Combine("none")));
        // A path below a regular file fails with another system error than an absent name, yet
        // both count as Missing.
        Assert.Equal(FileKind.Missing, FileSystemCalls.KindOf(folder.Combine("file", "below")));
        Assert.Equal(FileKind.Other, FileSystemCalls.KindOf("/dev/null"));
    }

    [SkippableFact]
    public void AFolderCanBeFlushedToTheDisk()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no flush of a folder.");
        using var folder = new TemporaryDirectory();

        Assert.True(FileSystemCalls.FlushDirectory(folder.Path));
        // A folder that does not exist gives false, not an exception.
        Assert.False(FileSystemCalls.FlushDirectory(folder.Combine("missing")));
    }
}
