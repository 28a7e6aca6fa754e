using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// Tells the player, on screen, when saved progress cannot be written or read (a full disk, a read-only data folder,
/// a damaged file): a strip under the top bar of every screen for a few seconds, once for each problem the store reports,
/// while the game goes on. Lives across scenes on a canvas of its own above the game and the ad kit.
/// </summary>
public sealed class StoreProblemNotice : Component
{
    public const string ObjectName = "StoreProblemNotice";

    /// <summary>Above the ad kit's tools canvas, so that no panel hides it.</summary>
    public const int SortingOrder = 1100;

    /// <summary>Real seconds the notice stays up.</summary>
    public const float ShowSeconds = 5f;

    public const string CannotSave = "进度保存失败，游戏继续。";

    /// <summary>The file was damaged and is kept aside; the game starts fresh.</summary>
    public const string Damaged = "进度读取失败，重新开始。";

    /// <summary>The data folder is not this copy's alone: progress is kept in memory only.</summary>
    public const string Unguarded = "进度本次不保存。";

    /// <summary>The file was damaged; the game goes on from the save before it.</summary>
    public const string Restored = "进度读取失败，用上次保存继续。";

    /// <summary>Some values could not be read; the others are kept.</summary>
    public const string PartlyRead = "进度读取失败，游戏继续。";

    /// <summary>What is on disk cannot be read now and is left alone; nothing is saved this run.</summary>
    public const string NotSavedThisTime = "进度读取失败，本次不保存。";

    /// <summary>The strip that shows and hides.</summary>
    public GameObject? strip;

    public Text? title;

    /// <summary>The store's own words, for the player who wants to know why.</summary>
    public Text? detail;

    private KeyValueStore? watched;
    private int shownReports;
    private float shownFor;

    public bool IsShowing => strip is { ActiveSelf: true };

    /// <summary>Builds the notice's canvas, hidden, and keeps it alive across scenes.</summary>
    public static StoreProblemNotice Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiBuilder.Canvas(world, ObjectName, SortingOrder);
        var root = canvas.GameObject;
        var strip = UiBuilder.Element(world, "Strip", root, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(1000, 190)).GameObject;
        // A notice, not a dialog: the buttons under it keep working.
        UiBuilder.Picture(strip, null, GameColors.Overlay, roundness: 0.3f, raycastTarget: false);
        var title = UiBuilder.Label(world, "Title", strip, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(940, 70), "", 48, GameColors.Error);
        var detail = UiBuilder.Label(world, "Detail", strip, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(940, 90), "", 24, GameColors.LightText);
        strip.SetActive(false);
        var notice = root.AddComponent<StoreProblemNotice>();
        notice.strip = strip;
        notice.title = title;
        notice.detail = detail;
        world.DontDestroyOnLoad(root);
        return notice;
    }

    protected override void Update()
    {
        var store = World.Store;
        if (!ReferenceEquals(store, watched))
        {
            // A store opened later (or replaced) counts its reports from zero.
            watched = store;
            shownReports = 0;
        }
        if (store.ReportCount != shownReports)
        {
            shownReports = store.ReportCount;
            // Saved again: the problem shown is over.
            if (store.LastReportKind == StoreReportKind.SavedAgain) strip?.SetActive(false);
            else Show(store);
            return;
        }
        if (IsShowing)
        {
            shownFor += World.Time.UnscaledDeltaTime;
            if (shownFor >= ShowSeconds) strip!.SetActive(false);
        }
    }

    private void Show(KeyValueStore store)
    {
        if (strip is null) return;
        // Runs once per reported problem, so the text is built only then.
        if (title is not null)
        {
            var phrase = store.LastReportKind switch
            {
                StoreReportKind.Damaged => GameTexts.Damaged,
                StoreReportKind.Restored => GameTexts.Restored,
                StoreReportKind.Unguarded => GameTexts.Unguarded,
                StoreReportKind.PartlyRead => GameTexts.PartlyRead,
                StoreReportKind.CannotRead => GameTexts.NotSavedThisTime,
                _ => GameTexts.CannotSave,
            };
            title.Content = LanguageSetting.Text(World, phrase);
        }
        if (detail is not null) detail.Content = store.LastReport ?? "";
        shownFor = 0f;
        strip.SetActive(true);
    }
}
