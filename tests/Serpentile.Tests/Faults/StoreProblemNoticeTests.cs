using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Settings;
using Serpentile.Tests.Flow;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Faults;

/// <summary>Saved progress that cannot be written or read is told on screen, once for each problem, and play goes on.</summary>
public sealed class StoreProblemNoticeTests
{
    // Written on a worker, a write's outcome reaches the store (and the screen) at a frame after the write is done.
    [Theory]
    [InlineData(SaveMode.Immediate)]
    [InlineData(SaveMode.Background)]
    public void WritesThatFailAreShownOnceAndTheGameGoesOnUntilTheDiskRecovers(SaveMode mode)
    {
        using var folder = new TemporaryDirectory();
        var file = folder.Combine(KeyValueStore.DefaultFileName);
        var store = KeyValueStore.Open(folder.Path, _ => { }, mode);
        // A folder where the temporary file must go makes every write fail, even for root.
        var blocker = Directory.CreateDirectory(store.TemporaryPath);
        using var game = new GameHost(store);
        var notice = game.World.FindObjectOfType<StoreProblemNotice>(includeHidden: true)!;
        Assert.False(notice.IsShowing);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);
        game.Step();
        store.WaitForWriter();
        game.Step(2);

        Assert.True(notice.IsShowing);
        Assert.Equal(StoreProblemNotice.CannotSave, notice.title!.Content);
        Assert.Contains(file, notice.detail!.Content);
        Assert.Equal(1, game.Store.GetInt("lastplayedlevel"));
        game.StepSeconds(StoreProblemNotice.ShowSeconds + 0.5f);
        Assert.False(notice.IsShowing);

        // More failing writes in the same streak: the player has been told already.
        game.Click(LevelScreen.HomeButtonName);
        game.StepUntilScene(0);
        game.PauseAfterSceneChange();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);
        game.Step(3);
        store.WaitForWriter();
        game.Step();
        Assert.False(notice.IsShowing);
        Assert.Equal(1, game.Store.ReportCount);

        blocker.Delete();
        game.PauseAfterSceneChange();
        game.Click(LevelScreen.RestartButtonName);
        game.StepUntilScene(1);
        game.Step(3);
        store.WaitForWriter();
        game.Step();
        Assert.False(notice.IsShowing);
        Assert.Null(game.Store.LastWriteError);
        Assert.Equal(1, KeyValueStore.Open(folder.Path, _ => { }).GetInt("lastplayedlevel"));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    // A value of the wrong kind costs only itself: the level to resume and the sound setting stay.
    [Theory]
    [InlineData("{\"ints\":{\"Level\":", StoreProblemNotice.Damaged, "damaged", 1, 0f)]
    [InlineData("{\"ints\":{\"Level\":\"abc\",\"lastplayedlevel\":57,\"ismaxreached\":0},\"floats\":{\"Effects\":0.5}}",
        StoreProblemNotice.PartlyRead, "\"Level\"", 57, 0.5f)]
    // Null: a folder in the file's place, which is left alone.
    [InlineData(null, StoreProblemNotice.NotSavedThisTime, "is a folder", 1, 0f)]
    public void AnUnreadableFileIsShownAsProgressThatCouldNotBeReadAndWhatCouldBeReadIsPlayed(
        string? content, string title, string detail, int resumed, float effects)
    {
        using var folder = new TemporaryDirectory();
        if (content is null) Directory.CreateDirectory(folder.Combine(KeyValueStore.DefaultFileName));
        else folder.WriteFile(KeyValueStore.DefaultFileName, content);
        using var game = new GameHost(KeyValueStore.Open(folder.Path, _ => { }));

        ShownAndResumed(game, title, detail, resumed);
        Assert.Equal(effects, game.Store.GetFloat(EffectsSetting.Key));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    // Saves at 40, then 41: a damaged last save goes on from the one before; a lock that cannot be taken reads the
    // last save and writes nothing at all.
    [Theory]
    [InlineData("the last save damaged", StoreProblemNotice.Restored, "restored the save before it", 40)]
    [InlineData("a folder as the lock", StoreProblemNotice.Unguarded, DataFolderLock.FileName, 41)]
    public void WhatTheStoreDidInsteadOfStartingFreshOrGuardingTheFolderIsShownAndPlayed(string setup, string title, string detail, int resumed)
    {
        using var folder = new TemporaryDirectory();
        var written = KeyValueStore.Open(folder.Path, _ => { });
        written.SetInt("lastplayedlevel", 40);
        written.SetInt("Level", 40);
        written.SetInt("lastplayedlevel", 41);
        var file = folder.Combine(KeyValueStore.DefaultFileName);
        if (setup == "the last save damaged") File.WriteAllText(file, "{\"ints\":{\"lastplayedlevel\":4");
        else Directory.CreateDirectory(folder.Combine(DataFolderLock.FileName));
        var before = Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal).Select(path => (path, File.Exists(path) ? File.ReadAllText(path) : "")).ToList();
        using var guard = DataFolderLock.Acquire(folder.Path);
        using var game = new GameHost(KeyValueStore.Open(guard, _ => { }, SaveMode.Immediate));

        ShownAndResumed(game, title, detail, resumed);
        Assert.Equal(0, game.World.ExceptionCount);
        if (setup == "a folder as the lock")
        {
            Assert.True(game.Store.IsHeldInMemory);
            Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal).Select(path => (path, File.Exists(path) ? File.ReadAllText(path) : "")));
        }
    }

    /// <summary>The notice is up with <paramref name="title"/> and the store's words, and the menu's play resumes <paramref name="resumed"/>.</summary>
    private static void ShownAndResumed(GameHost game, string title, string detail, int resumed)
    {
        var notice = game.World.FindObjectOfType<StoreProblemNotice>(includeHidden: true)!;
        Assert.True(notice.IsShowing);
        Assert.Equal(title, notice.title!.Content);
        Assert.Contains(detail, notice.detail!.Content);
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(resumed);
        Assert.Equal("关卡 - " + resumed, game.Ui.levelText!.Content);
    }
}
