using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

public sealed class WindowSizeStoreTests : TemporaryFolder
{
    [Fact]
    public void RemembersASizeAcrossInstancesAndLeavesNoTemporaryFile()
    {
        var nested = Path.Combine(Folder, "not", "yet");
        new WindowSizeStore(nested).Save(new WindowSize(720, 1280));
        Assert.Equal(new WindowSize(720, 1280), new WindowSizeStore(nested).Load());
        Assert.Equal([WindowSizeStore.FileName], Directory.GetFiles(nested).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("10x10")]
    public void MissingOrDamagedFileGivesNoSize(string? content)
    {
        var store = new WindowSizeStore(Folder);
        if (content is not null)
        {
            File.WriteAllText(store.FilePath, content);
        }
        Assert.Null(store.Load());
    }
}
