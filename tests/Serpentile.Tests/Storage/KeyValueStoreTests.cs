using System.Text.Json;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TemporaryDirectory folder = new();
    private readonly List<string> reports = [];

    public void Dispose() => folder.Dispose();

    private KeyValueStore Open() => KeyValueStore.Open(folder.Path, reports.Add);

    private string StoreFile => folder.Combine(KeyValueStore.DefaultFileName);

    [Fact]
    public void ValuesSurviveReopenWithTheirTypes()
    {
        float[] awkwardFloats = [2f, 0.1f, -0f, float.MaxValue, float.Epsilon, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = Open();
        store.SetInt("Level", 8);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            store.SetFloat("f" + i, awkwardFloats[i]);
        }
        store.SetInt("retyped", 5);
        store.SetFloat("retyped", 1.5f);

        var reopened = Open();

        Assert.Empty(reports);
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(awkwardFloats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
            Assert.Equal(-1, reopened.GetInt("f" + i, -1));
        }
        Assert.Equal(1.5f, reopened.GetFloat("retyped"));
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
    }

    [Fact]
    public void AbsentKeysReadZeroOrTheFallback()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("lastplayedlevel"));
        Assert.Equal(0f, store.GetFloat("Effects"));
        Assert.Equal(7, store.GetInt("lastplayedlevel", 7));
        Assert.False(store.HasKey("Level"));
        Assert.Null(store.LastWriteError);
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void DeletionsSurviveReopen()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("Effects", 1f);
        store.SetInt("ismaxreached", 1);
        store.DeleteKey("Level");
        store.DeleteKey("Effects");

        var reopened = Open();
        Assert.False(reopened.HasKey("Level"));
        Assert.False(reopened.HasKey("Effects"));
        Assert.True(reopened.HasKey("ismaxreached"));

        reopened.DeleteAll();
        Assert.False(Open().HasKey("ismaxreached"));
        Assert.Empty(reports);
    }

    [Fact]
    public void FileIsReadableJsonWithOneSectionPerType()
    {
        var store = Open();
        store.SetInt("Level", 8);
        store.SetFloat("Effects", 1f);

        using var document = JsonDocument.Parse(File.ReadAllText(StoreFile));
        var root = document.RootElement;
        Assert.Equal(8, root.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(1f, root.GetProperty("floats").GetProperty("Effects").GetSingle());
        Assert.Contains('\n', File.ReadAllText(StoreFile));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"Level\":3")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"Level\":1,\"Level\":2}}")]
    [InlineData("{\"ints\":{\"Level\":\"x\",\"Level\":2}}")]
    [InlineData("{\"ints\":{\"a\":1},\"floats\":{\"a\":1}}")]
    [InlineData("{\"Level\":5}")]
    [InlineData("{\"ints\":{\"x\\udfff\":1}}")]
    [InlineData("{\"floats\":{\"Effects\":\"\\ud800\"}}")]
    public void DamagedFileIsReportedKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = Open();

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
        Assert.Contains(aside, report);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(StoreFile));
        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("Effects"));

        store.SetInt("Level", 2);
        Assert.Equal(2, Open().GetInt("Level"));
        Assert.Single(reports);
    }

    [Theory]
    [InlineData("ints", "\"abc\"")]
    [InlineData("ints", "1.5")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "-99999999999")]
    [InlineData("ints", "null")]
    [InlineData("ints", "[]")]
    [InlineData("floats", "true")]
    [InlineData("floats", "\"loud\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "{}")]
    public void AValueOfTheWrongKindIsDroppedAloneAndTheOtherValuesAreKept(string section, string badValue)
    {
        var ints = "\"lastplayedlevel\":57,\"aftermaxlevel\":300";
        var floats = "\"Effects\":0.25";
        if (section == "ints") ints = $"\"bad\":{badValue}," + ints;
        else floats += $",\"bad\":{badValue}";
        var content = $"{{\"ints\":{{{ints}}},\"floats\":{{{floats}}}}}";
        File.WriteAllText(StoreFile, content);

        var store = Open();

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        Assert.Contains("\"bad\"", report);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
        Assert.Contains(aside, report);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(store.HasKey("bad"));
        // The file now holds what was kept, so the next start neither reports nor copies again.
        foreach (var kept in new[] { store, Open() })
        {
            Assert.Equal(57, kept.GetInt("lastplayedlevel"));
            Assert.Equal(300, kept.GetInt("aftermaxlevel"));
            Assert.Equal(0.25f, kept.GetFloat("Effects"));
        }
        Assert.Single(reports);
        Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
    }

    [Fact]
    public void DamagedFilesKeptAsideNeverOverwriteEachOther()
    {
        File.WriteAllText(StoreFile, "first damage");
        Open();
        File.WriteAllText(StoreFile, "second damage");
        Open();

        var kept = Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void LeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        Open().SetInt("Level", 4);
        File.WriteAllText(StoreFile + ".tmp", "{\"ints\":{\"Lev");

        var store = Open();

        Assert.Empty(reports);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void FailingWritesReportOncePerStreakAndKeepValuesInMemory()
    {
        var store = Open();
        store.SetInt("Level", 1);
        // A folder where the temporary file must go makes every write fail, even for root.
        Directory.CreateDirectory(StoreFile + ".tmp");

        store.SetInt("Level", 2);
        store.SetFloat("Effects", 1f);
        store.SetInt("ismaxreached", 1);

        Assert.Single(reports);
        Assert.Contains(StoreFile, reports[0]);
        // The system's message sits inside our sentence: one full stop, not two.
        Assert.DoesNotContain("..", reports[0]);
        Assert.NotNull(store.LastWriteError);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(1, Open().GetInt("Level"));
        reports.Clear();

        Directory.Delete(StoreFile + ".tmp");
        store.SetInt("aftermaxlevel", 276);
        Assert.Null(store.LastWriteError);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal(1f, reopened.GetFloat("Effects"));
        Assert.Equal(1, reopened.GetInt("ismaxreached"));
        Assert.Empty(reports);

        Directory.CreateDirectory(StoreFile + ".tmp");
        store.SetInt("Level", 3);
        Assert.Single(reports);
    }

    [SkippableFact]
    public void ReadOnlyFolderReportsOnceAndTheGameGoesOn()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("Unix file modes only.");
        }
        Open().SetInt("Level", 5);
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        Skip.If(CanCreateFileIn(folder.Path), "This user can write to a read-only folder (root).");

        var store = Open();
        store.SetInt("Level", 6);
        store.SetInt("Level", 7);

        Assert.Single(reports);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(5, Open().GetInt("Level"));
    }

    [Fact]
    public void FolderThatCannotBeCreatedIsReportedAndTheStoreWorksInMemory()
    {
        var blocker = folder.WriteFile("blocker", "a file, not a folder");

        var store = KeyValueStore.Open(Path.Combine(blocker, "data"), reports.Add);
        store.SetInt("Level", 3);

        Assert.NotEmpty(reports);
        Assert.DoesNotContain(reports, r => r.Contains(".."));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.NotNull(store.LastWriteError);
    }

    [SkippableFact]
    public void DefaultDirectoryFollowsXdgDataHomeOnLinux()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/Serpentile", KeyValueStore.DefaultDirectory("Serpentile"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Serpentile"), KeyValueStore.DefaultDirectory("Serpentile"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    private static bool CanCreateFileIn(string directory)
    {
        var probe = Path.Combine(directory, "write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
