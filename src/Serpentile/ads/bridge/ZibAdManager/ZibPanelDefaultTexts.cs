/*
 * Supplies fallback wording as compile-time strings, with no state and no order of calls.
 * ZibInit.PrivacyPolicyText returns one of the two policy texts when the build's channel has no
 * config index, the index lies past the loaded list, or the entry there is null. A config that
 * exists but has no English text yields its own content instead of these. Because constants are
 * copied into the assemblies that use them, those must be rebuilt after an edit.
 */
namespace ZibAdManager;

/// <summary>
/// The panels' own texts in both languages, shown on channels that ship no panel config of their own, so that no
/// channel opens an empty policy. They name no ad network, since the channel's is not known here.
/// </summary>
public static class ZibPanelDefaultTexts
{
    public const string PrivacyPolicy =
        "Serpentile 隐私政策\n"
        + "更新日期：2026年12月1日\n"
        + "\n"
        + "欢迎游玩 Serpentile，一款拖动小蛇离开棋盘的益智游戏。我们非常重视您的个人信息和隐私保护，请您在游戏前仔细阅读本政策。\n"
        + "\n"
        + "一、我们在本机保存的信息\n"
        + "本游戏只在您的设备上保存以下数据：关卡进度（下次继续的关卡和无尽模式的关卡数）、音效开关、语言选择和是否同意广告的选择；电脑版还保存窗口大小和最近五次运行的日志（记录游戏和广告组件的运行情况，不含个人信息）。这些数据不会上传到任何服务器，我们不收集您的姓名、手机号、位置或通讯录等个人信息。卸载游戏（电脑版：删除游戏的数据文件夹）即会删除这些数据。\n"
        + "\n"
        + "二、广告服务\n"
        + "为了让游戏保持免费，本游戏接入了应用商店或广告平台提供的广告 SDK，由该 SDK 向您展示横幅、插屏和激励视频广告。为投放和统计广告，SDK 可能会收集设备型号、操作系统版本、网络状态和广告标识符（如 OAID）等设备信息。这些信息由 SDK 提供方按照其隐私政策处理，我们不会获取或保存。您可以在系统设置中重置广告标识符或关闭个性化广告。\n"
        + "\n"
        + "三、权限说明\n"
        + "本游戏本身不申请通讯录、相机、麦克风、定位等敏感权限。广告 SDK 需要网络访问权限以加载广告。\n"
        + "\n"
        + "四、未成年人保护\n"
        + "我们建议未成年人在监护人的指导下使用本游戏，并合理安排游戏时间。\n"
        + "\n"
        + "五、您的权利\n"
        + "您可以随时通过清除应用数据或卸载游戏（电脑版：删除游戏的数据文件夹），删除本机保存的全部数据。\n"
        + "\n"
        + "六、联系我们\n"
        + "如您对本政策有任何疑问，请通过应用商店页面上的开发者联系方式与我们联系，我们将在十五个工作日内答复。";

    /// <summary>
    /// The age 8 stands in items 1 and 5, so a new rating must change both, here and in the English
    /// text.
    /// </summary>
    public const string AgeAppropriate =
        "适龄提示\n"
        + "\n"
        + "1. 本游戏是一款拖动小蛇离开棋盘的休闲益智游戏，适合8周岁以上的用户。\n"
        + "2. 游戏中没有暴力、恐怖或其他不良内容，也没有聊天、交友等社交功能。\n"
        + "3. 游戏不设付费内容；部分关卡可观看广告跳过，看与不看都不影响正常游玩。\n"
        + "4. 游戏进度只保存在本机，不需要注册账号。\n"
        + "5. 请合理安排游戏时间，注意休息，保护视力。未满8周岁的儿童请在监护人陪同下游玩。";

    /// <summary>
    /// Keeps the same 22 lines as the Chinese policy, blank ones included, so the two can be
    /// compared paragraph by paragraph.
    /// </summary>
    public const string PrivacyPolicyEnglish =
        "Serpentile Privacy Policy\n"
        + "Last updated: 1 December 2026\n"
        + "\n"
        + "Welcome to Serpentile, a puzzle game in which you drag snakes off the board. We take your personal information and privacy seriously; please read this policy before you play.\n"
        + "\n"
        + "1. What we keep on your device\n"
        + "The game keeps only this on your device: your level progress (the level to resume and the endless mode's level number), the sound setting, the language you chose and whether you agreed to ads; the desktop version also keeps the window's size and the logs of its last five runs (what the game and its ad kit did, with no personal information). None of it is sent to any server, and we do not collect your name, phone number, location or contacts. Uninstalling the game (on desktop: deleting its data folder) deletes all of it.\n"
        + "\n"
        + "2. Advertising\n"
        + "To keep the game free, it uses an ad SDK provided by the app store or an ad platform, which shows you banner, interstitial and rewarded video ads. To serve and measure ads, the SDK may collect device information such as the device model, the system version, the network state and an advertising identifier (such as the OAID). The SDK's provider handles this information under its own privacy policy; we neither receive nor keep it. You can reset the advertising identifier or turn off personalised ads in your system settings.\n"
        + "\n"
        + "3. Permissions\n"
        + "The game itself asks for no sensitive permission such as contacts, camera, microphone or location. The ad SDK needs network access to load ads.\n"
        + "\n"
        + "4. Minors\n"
        + "We recommend that minors play under the guidance of a parent or guardian and keep their playing time reasonable.\n"
        + "\n"
        + "5. Your rights\n"
        + "You can delete everything the game keeps on your device at any time by clearing the app's data or uninstalling the game (on desktop: deleting its data folder).\n"
        + "\n"
        + "6. Contact us\n"
        + "If you have any question about this policy, contact us through the developer contact on the app store page; we will answer within fifteen working days.";

    /// <summary>
    /// Matches the Chinese notice item for item; item 3 describes skipping levels by ad and must
    /// follow the game's actual rules.
    /// </summary>
    public const string AgeAppropriateEnglish =
        "Age rating\n"
        + "\n"
        + "1. Serpentile is a casual puzzle game in which you drag snakes off the board, suitable for players aged 8 and over.\n"
        + "2. The game has no violence, horror or other harmful content, and no chat, friends or other social features.\n"
        + "3. Nothing in the game is for sale; some levels can be skipped by watching an ad, and watching or not never keeps you from playing on.\n"
        + "4. Your progress is kept only on your device; no account is needed.\n"
        + "5. Please keep your playing time reasonable, take breaks and rest your eyes. Children under 8 should play with a parent or guardian.";
}
