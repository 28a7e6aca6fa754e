/*
 * Checks that a level catalog over a private temporary folder keeps one result per level, whether
 * the level was read ahead or loaded directly, and that a missing file comes back as a failed
 * result instead of an exception.
 */
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Flow;

public class LevelCatalogTests
{
    [Fact]
    public void ALevelReadAheadLoadsAsAPlainLoadDoesAndEveryLoadFromAnyThreadGetsTheOneResultKept()
    {
        using var folder = new TemporaryDirectory();
        var file = LevelFile.FileName(2);
        File.Copy(Path.Combine(GameHost.Levels.Folder, file), folder.Combine(file));
        var catalog = new LevelCatalog(folder.Path);

        catalog.ReadAhead(2);
        catalog.ReadAhead(2);
        // Eight tasks race the load on the test's own thread, so the Same checks would catch a
        // thread that built a second result.
        var loads = Enumerable.Range(0, 8).Select(_ => Task.Run(() => catalog.Load(2))).ToArray();
        var first = catalog.Load(2);

        Assert.All(loads, load => Assert.Same(first, load.Result));
        Assert.Equal(2, first.Level!.Number);
        // A new catalog has kept nothing and needs the file, so this comparison has to come before
        // the delete.
        Assert.Equal(new LevelCatalog(folder.Path).Load(2).Level!.Snakes.Length, first.Level.Snakes.Length);
        // Kept, not read again: a read ahead of a level already loaded changes nothing.
        File.Delete(folder.Combine(file));
        catalog.ReadAhead(2);
        Assert.Same(first, catalog.Load(2));
    }

    [Fact]
    public void AMissingLevelReadAheadIsAFailedResultOnItsLoad()
    {
        using var folder = new TemporaryDirectory();
        var catalog = new LevelCatalog(folder.Path);

        catalog.ReadAhead(3);
        var result = catalog.Load(3);

        Assert.Null(result.Level);
        Assert.Contains("no level file", Assert.Single(result.Errors).ToString(), StringComparison.Ordinal);
    }
}
