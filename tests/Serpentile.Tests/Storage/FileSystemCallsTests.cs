/*
 * Runs FileSystemCalls against real files, links, pipes and folders in a temporary folder and
 * checks the answers by what the file system then shows. The calls tested are the file kind, the
 * hard link and the folder flush, and failures are expected as return values, not exceptions.
 * Cases that need Unix behaviour are skipped on Windows.
 */
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

/// <summary>The store's calls to the system's library reach it: a wrong name or layout shows here, not at a power cut.</summary>
public sealed class FileSystemCallsTests
{
    [SkippableFact]
    public void KindsOfFileAreToldApartWithoutOpeningThem()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows keeps no pipes or devices among files.");
        using var folder = new TemporaryDirectory();
        var file = folder.WriteFile("file", "x");
        File.CreateSymbolicLink(folder.Combine("link"), file);

        Assert.Equal(FileKind.Regular, FileSystemCalls.KindOf(file));
        // A link is followed: the answer is the kind of its target.
        Assert.Equal(FileKind.Regular, FileSystemCalls.KindOf(folder.Combine("link")));
        Assert.Equal(FileKind.Directory, FileSystemCalls.KindOf(folder.Path));
        Assert.Equal(FileKind.Missing, FileSystemCalls.KindOf(folder.Combine("none")));
        // Here a parent of the path is a regular file, which still counts as missing, not as an
        // error.
        Assert.Equal(FileKind.Missing, FileSystemCalls.KindOf(folder.Combine("file", "below")));
        Assert.Equal(FileKind.Other, FileSystemCalls.KindOf("/dev/null"));
        // Opening a pipe with no writer would block, so a kind found by opening would hang here.
        using var fifo = System.Diagnostics.Process.Start("mkfifo", [folder.Combine("pipe")]);
        fifo.WaitForExit();
        Assert.Equal(FileKind.Other, FileSystemCalls.KindOf(folder.Combine("pipe")));
    }

    [Fact]
    public void AFileGetsASecondNameForTheSameBytes()
    {
        using var folder = new TemporaryDirectory();
        var file = folder.WriteFile("file", "first");

        Assert.True(FileSystemCalls.TryHardLink(file, folder.Combine("second")));
        // The name is taken now, so the call answers false and does not replace it.
        Assert.False(FileSystemCalls.TryHardLink(file, folder.Combine("second")));
        // A rename over the first name leaves the second with the old bytes, as a save does.
        File.WriteAllText(folder.Combine("new"), "new");
        File.Move(folder.Combine("new"), file, overwrite: true);
        Assert.Equal("first", File.ReadAllText(folder.Combine("second")));
    }

    [SkippableFact]
    public void AFolderCanBeFlushedToTheDisk()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no flush of a folder.");
        using var folder = new TemporaryDirectory();

        Assert.True(FileSystemCalls.FlushDirectory(folder.Path));
        Assert.False(FileSystemCalls.FlushDirectory(folder.Combine("missing")));
    }
}
