/*
 * Gives the game's screens their fixed wording as Chinese and English pairs that hold no language
 * of their own. A screen takes a pair and gets a string through Phrase.In or LanguageSetting.Text,
 * or hands the pair to a LocalizedText, whose Apply writes it again after a switch. Placeholders
 * such as {0} come back unfilled from all of these, so the caller has to format the string after
 * the language is chosen. Both halves of a pair must therefore use the same placeholders with the
 * same meaning.
 */
using Serpentile.Flow;

namespace Serpentile.Texts;

// The game's texts: each a Phrase in Chinese and English, chosen by GameLanguage; LocalizedText keeps a label
// in the language the player picked (settings/LanguageSetting stores the choice).

/// <summary>Every text of the game's own screens, in Chinese and English. The ad kit's texts are its own.</summary>
public static class GameTexts
{
    /// <summary>
    /// The English half ends in a space because it is a prefix: 7 put straight after it reads
    /// "Level - 7".
    /// </summary>
    public static readonly Phrase LevelLabel = new(UImanager.LevelLabelPrefix, "Level - ");
    public static readonly Phrase Play = new("开始", "Play");
    public static readonly Phrase StartOver = new("重新开始", "Start over");
    /// <summary>
    /// The 1 is part of the wording, not a placeholder, so formatting never changes it.
    /// </summary>
    public static readonly Phrase StartOverAsk = new("从第 1 关重新开始吗？", "Start over at level 1?");
    public static readonly Phrase StartOverKept = new("已到达的关卡仍在关卡列表中。", "The levels reached stay in the level list.");
    public static readonly Phrase Levels = new("选择关卡", "Levels");

    /// <summary>The language button's caption: the language the game is in.</summary>
    public static readonly Phrase LanguageName = new("中文", "English");

    public static readonly Phrase Paused = new("暂停", "Paused");
    public static readonly Phrase Resume = new("继续", "Resume");
    public static readonly Phrase NextLevel = new("下一关", "Next");

    /// <summary>The level screen's counter: {0} the drags so far, {1} the level's par.</summary>
    public static readonly Phrase DragsAndPar = new("拖动 {0} / 目标 {1}", "drags {0} / par {1}");

    /// <summary>The counter of a level without a known par: {0} the drags so far.</summary>
    public static readonly Phrase Drags = new("拖动 {0}", "drags {0}");

    /// <summary>The victory window: {0} the drags the win took, {1} the par.</summary>
    public static readonly Phrase WonInDrags = new("用了 {0} 次拖动（目标 {1}）", "{0} drags (par {1})");

    public static readonly Phrase HintThinking = new("正在想下一步…", "Finding the next drag…");
    /// <summary>
    /// A definite verdict that the position cannot be won, unlike HintNone; swapping the two would
    /// tell a player that a winnable position is lost.
    /// </summary>
    public static readonly Phrase HintLost = new("从这里已无法过关，撤销几步再试", "No way out from here: undo a few drags");
    public static readonly Phrase HintNext = new("下一步：照着手拖动这条蛇", "Next: drag this snake as the hand shows");
    /// <summary>
    /// Says only that the time ran out, so the position may still be winnable.
    /// </summary>
    public static readonly Phrase HintNone = new("没能及时找到提示，撤销几步再试", "No hint found in time: undo a few drags and ask again");
    public static readonly Phrase Undo = new("撤销", "Undo");
    /// <summary>
    /// Concerns the current level alone; StartOverAsk is the question about going back to level 1.
    /// </summary>
    public static readonly Phrase RestartQuestion = new("重新开始这一关？", "Restart this level?");
    public static readonly Phrase Cancel = new("取消", "Cancel");

    /// <summary>
    /// The language chooses within an entry, not between entries: index 1 gives "完美！" or
    /// "Perfect!". The array is shared and readonly guards only the reference, so callers must not
    /// write to its elements.
    /// </summary>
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

    /// <summary>
    /// The Chinese half comes from StoreProblemNotice; when that sentence changes, the English here
    /// must be brought in line by hand.
    /// </summary>
    public static readonly Phrase CannotSave = new(StoreProblemNotice.CannotSave, "Progress could not be saved; the game goes on.");
    public static readonly Phrase Damaged = new(StoreProblemNotice.Damaged, "Saved progress could not be read; starting afresh.");
    public static readonly Phrase Unguarded = new(StoreProblemNotice.Unguarded, "Progress is not saved this time.");
    /// <summary>
    /// Progress continues from an earlier save here, whereas Damaged announces a start from
    /// nothing.
    /// </summary>
    public static readonly Phrase Restored = new(StoreProblemNotice.Restored, "Saved progress could not be read; going on from the save before.");
    public static readonly Phrase PartlyRead = new(StoreProblemNotice.PartlyRead, "Some saved progress could not be read; the game goes on.");
    public static readonly Phrase AlreadyRunning = new(AlreadyRunningScreen.Title, "Already running");

    /// <summary>{0}: the data folder.</summary>
    public static readonly Phrase AlreadyRunningSentence = new("Serpentile 已在使用数据文件夹 {0}。请先关闭那一份，或用另一个 --data-dir 启动这一份。",
        "Serpentile is already running with the data folder {0}. Close that copy first, or start this one with another --data-dir.");
    public static readonly Phrase Close = new("关闭", "Close");
    /// <summary>
    /// Heads the PromoPage grid, which opens only with a good feed; OurGames captions the
    /// PromoLinkButton, which needs none.
    /// </summary>
    public static readonly Phrase MoreGames = new("其他游戏", "More games");
    public static readonly Phrase OurGames = new("我们的游戏", "Our games");

    public static readonly Phrase ConsentTitle = new("隐私协议", "Privacy agreement");

    /// <summary>
    /// Quotes the ConsentEntry caption and echoes ConsentDecline in both languages, so renaming
    /// either means editing this text too.
    /// </summary>
    public static readonly Phrase ConsentText = new(
        "本游戏通过广告保持免费。同意后，游戏会启动广告服务，由广告 SDK 展示横幅、插屏和激励视频广告，并可能收集设备信息用于投放广告，详见隐私政策。暂不同意也可以正常游玩，只是没有广告，需要观看广告的跳过关卡功能不可用；下次启动时会再次询问。您随时可以在主菜单的“广告与隐私”中更改选择。",
        "The game stays free through ads. If you agree, the game starts its ad service: an ad SDK shows banner, interstitial and rewarded video ads and may collect device information to serve them, as the privacy policy says. If you say no thanks you can still play, with no ads, but skipping a level, which needs a rewarded video, is not available; the game asks again at its next start. You can change your choice at any time under \"Ads and privacy\" in the main menu.");

    public static readonly Phrase ConsentAgree = new("同意", "Agree");
    public static readonly Phrase ConsentDecline = new("暂不同意", "No thanks");
    public static readonly Phrase ConsentPolicy = new("阅读隐私政策", "Read the privacy policy");
    public static readonly Phrase ConsentBack = new("返回", "Back");
    public static readonly Phrase ConsentEntry = new("广告与隐私", "Ads and privacy");

    /// <summary>
    /// Joins two facts that Damaged and Unguarded each tell only in part: the read failed, and this
    /// run saves nothing.
    /// </summary>
    public static readonly Phrase NotSavedThisTime = new(StoreProblemNotice.NotSavedThisTime, "Saved progress could not be read; nothing is saved this time.");
}
