using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

public sealed class WindowSizeStoreTests : TemporaryFolder
{
    [Fact]
    public void RemembersASizeAcrossInstancesAndLeavesNoTemporaryFile()
    {
        // Neither folder exists yet, so Save has to create both.
        var nested = Path.Combine(Folder, "not", "yet");
        new WindowSizeStore(nested).Save(new WindowSize(720, 1280));
        // A new instance loads, so the size can only come from the disk.
        Assert.Equal(new WindowSize(720, 1280), new WindowSizeStore(nested).Load());
        Assert.Equal([WindowSizeStore.FileName], Directory.GetFiles(nested).Select(Path.GetFileName));
    }

    /// <summary>The place is kept with the size, negative on a monitor left of the first; a file of the size alone still reads.</summary>
    [Theory]
    [InlineData(100, 50, "720x1280 at 100,50")]
    [InlineData(-1920, 0, "720x1280 at -1920,0")]
    [InlineData(null, null, "720x1280")]
    public void RemembersWhereTheWindowWasWithItsSize(int? x, int? y, string written)
    {
        var store = new WindowSizeStore(Folder);
        store.Save(new WindowSize(720, 1280), x is null ? null : new WindowPosition(x.Value, y!.Value));
        Assert.Equal(written, File.ReadAllText(store.FilePath));

        var again = new WindowSizeStore(Folder);
        Assert.Equal(new WindowSize(720, 1280), again.Load());
        Assert.Equal(x is null ? null : new WindowPosition(x.Value, y!.Value), again.Position);
    }

    /// <summary>
    /// A kept place counts when enough of the window's top lies on one monitor to see it and take hold of it: not once
    /// the monitor it was on is gone.
    /// </summary>
    [Theory]
    [InlineData(530, 120, true)]
    [InlineData(1900, 200, true)]
    [InlineData(3000, 200, false)]
    [InlineData(-600, 120, false)]
    [InlineData(-400, 120, true)]
    [InlineData(530, 1180, false)]
    [InlineData(530, -30, false)]
    public void AKeptPlaceCountsOnlyWhereAMonitorShowsTheWindowsTop(int x, int y, bool onScreen)
    {
        // Two monitors side by side, the second one smaller.
        (int, int, int, int)[] monitors = [(0, 0, 1600, 1200), (1600, 0, 1280, 1024)];
        Assert.Equal(onScreen, new WindowPosition(x, y).IsOnScreen(new WindowSize(540, 960), monitors));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("10x10")]
    [InlineData("540x960 at 10")]
    public void MissingOrDamagedFileGivesNoSize(string? content)
    {
        var store = new WindowSizeStore(Folder);
        if (content is not null)
        {
            File.WriteAllText(store.FilePath, content);
        }
        Assert.Null(store.Load());
    }

    /// <summary>
    /// One case each for no numbers, a zero size, a third number and a width far too large.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("0x0")]
    [InlineData("540x960x2")]
    [InlineData("99999x960")]
    public void ADamagedFileIsReportedOnceWithItsPath(string content)
    {
        var reports = new List<string>();
        var store = new WindowSizeStore(Folder, reports.Add);
        File.WriteAllText(store.FilePath, content);
        Assert.Null(store.Load());
        // Assert.Single both demands exactly one report and returns it for the path check.
        Assert.Contains(store.FilePath, Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNotReported()
    {
        var reports = new List<string>();
        Assert.Null(new WindowSizeStore(Folder, reports.Add).Load());
        Assert.Empty(reports);
    }

    /// <summary>A minimised window reports 0x0 (or 1x1): that is no size to open with next time.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(300, 0)]
    [InlineData(199, 960)]
    public void ASizeItWouldNotOpenWithLeavesTheRememberedOne(int width, int height)
    {
        var store = new WindowSizeStore(Folder);
        // A good size is saved first, so the load shows that the refused one did not overwrite it.
        store.Save(new WindowSize(720, 1280));
        store.Save(new WindowSize(width, height));
        Assert.Equal(new WindowSize(720, 1280), store.Load());
    }

    /// <summary>The data folder is a file, or the size's own file is a folder: reported with its path, not thrown.</summary>
    [Theory]
    [InlineData("data folder is a file")]
    [InlineData("size file is a folder")]
    public void AFolderItCannotWriteToIsReportedAndNothingIsThrown(string blocked)
    {
        var data = Path.Combine(Folder, "data");
        if (blocked == "data folder is a file")
        {
            // With a file in its place, the data folder cannot be created.
            File.WriteAllText(data, "");
        }
        else
        {
            // This creates the data folder too, so here only putting the size file in place can
            // fail.
            Directory.CreateDirectory(Path.Combine(data, WindowSizeStore.FileName));
        }
        var reports = new List<string>();
        var store = new WindowSizeStore(data, reports.Add);

        Assert.False(store.Save(new WindowSize(720, 1280)));
        Assert.Contains(store.FilePath, Assert.Single(reports), StringComparison.Ordinal);
        // A failed save must not leave its temporary file behind either.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    // A run killed while saving its size leaves its temporary file behind; the next save clears it.
    [Fact]
    public void TemporaryFilesLeftByEarlierRunsGoAtTheNextSave()
    {
        var store = new WindowSizeStore(Folder);
        File.WriteAllText(store.FilePath + ".tmp", "540x9");
        File.WriteAllText(store.FilePath + ".999999999.tmp", "540x9");

        Assert.True(store.Save(new WindowSize(720, 1280)));

        Assert.Equal([WindowSizeStore.FileName], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }
}
