using Serpentile.Flow;

namespace Serpentile.Texts;

// The game's texts: each a Phrase in Chinese and English, chosen by GameLanguage; LocalizedText keeps a label
// in the language the player picked (settings/LanguageSetting stores the choice).

/// <summary>Every text of the game's own screens, in Chinese and English. The ad kit's texts are its own.</summary>
public static class GameTexts
{
    public static readonly Phrase LevelLabel = new(UImanager.LevelLabelPrefix, "Level - ");
    public static readonly Phrase Play = new("开始", "Play");
    public static readonly Phrase StartOver = new("重新开始", "Start over");
    public static readonly Phrase Levels = new("选择关卡", "Levels");

    /// <summary>The language button's caption: the language the game is in.</summary>
    public static readonly Phrase LanguageName = new("中文", "English");

    public static readonly Phrase Paused = new("暂停", "Paused");
    public static readonly Phrase Resume = new("继续", "Resume");
    public static readonly Phrase NextLevel = new("下一关", "Next");

    public static readonly Phrase[] PraiseWords =
    [
        new("太棒了！", "Awesome!"),
        new("完美！", "Perfect!"),
        new("厉害！", "Impressive!"),
        new("真棒！", "Great!"),
        new("优秀！", "Excellent!"),
        new("干得好！", "Well done!"),
        new("了不起！", "Amazing!"),
        new("精彩！", "Brilliant!"),
    ];

    /// <summary>{0}: the level number.</summary>
    public static readonly Phrase LevelFailed = new("关卡 {0} 加载失败", "Level {0} could not be loaded");
    public static readonly Phrase Ok = new("确定", "OK");

    public static readonly Phrase CannotSave = new(StoreProblemNotice.CannotSave, "Progress could not be saved; the game goes on.");
    public static readonly Phrase Damaged = new(StoreProblemNotice.Damaged, "Saved progress could not be read; starting afresh.");
    public static readonly Phrase Unguarded = new(StoreProblemNotice.Unguarded, "Progress is not saved this time.");
    public static readonly Phrase Restored = new(StoreProblemNotice.Restored, "Saved progress could not be read; going on from the save before.");
    public static readonly Phrase PartlyRead = new(StoreProblemNotice.PartlyRead, "Some saved progress could not be read; the game goes on.");
    public static readonly Phrase AlreadyRunning = new(AlreadyRunningScreen.Title, "Already running");
    public static readonly Phrase Close = new("关闭", "Close");

    public static readonly Phrase NotSavedThisTime = new(StoreProblemNotice.NotSavedThisTime, "Saved progress could not be read; nothing is saved this time.");
}
