using System.Globalization;
using Serpentile.Game;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// The level screen's count of drags against the level's par, and what a win earns: the drags are the gestures
/// the level's undo keeps (one snake moved in one gesture; an undone one is off the count, a redone one back on),
/// shown as "drags N / par P"; once the level is won the victory window shows the drags and the stars, and the
/// level's records are raised where the win beats them (<see cref="LevelRecords"/>).
/// </summary>
public sealed class LevelScore : Component
{
    public const string CounterName = "DragCounter";
    public const string ResultName = "VictoryDrags";

    public BoardHistory History = null!;
    public UImanager Ui = null!;
    public Text Counter = null!;
    public Text? Result;
    public Image[] StarPictures = [];

    /// <summary>The level's fewest drags; 0 where it is not known (no stars then).</summary>
    public int Par;

    private int shown = -1;

    /// <summary>Set once a hint has been shown in this level: its win earns at most <see cref="LevelRecords.StarsAfterHint"/> stars.</summary>
    public bool Hinted { get; set; }

    /// <summary>The drags so far.</summary>
    public int Drags => History.Count;

    /// <summary>The stars the win earned; 0 before the win.</summary>
    public int Stars { get; private set; }

    protected override void Update()
    {
        if (Stars > 0) return;
        if (Ui.IsWon)
        {
            Won();
            return;
        }

        // The text is made again only when the count changes, not every frame.
        int drags = Drags;
        if (drags == shown) return;
        shown = drags;
        Counter.Content = Par > 0
            ? Format(GameTexts.DragsAndPar, drags, Par)
            : Format(GameTexts.Drags, drags, 0);
    }

    private void Won()
    {
        int drags = Drags;
        Stars = Math.Max(1, LevelRecords.Stars(drags, Par, Hinted));
        if (Par > 0) LevelRecords.Record(World.Store, Ui.sceneIndex, Stars, drags);
        for (int i = 0; i < StarPictures.Length; i++) StarPictures[i].Sprite = i < Stars && Par > 0 ? LevelScreen.StarSprite : LevelScreen.NoStarSprite;
        if (Result is not null) Result.Content = Par > 0 ? Format(GameTexts.WonInDrags, drags, Par) : Format(GameTexts.Drags, drags, 0);
        Counter.Content = Par > 0 ? Format(GameTexts.DragsAndPar, drags, Par) : Format(GameTexts.Drags, drags, 0);
    }

    private string Format(Phrase phrase, int drags, int par) =>
        string.Format(CultureInfo.InvariantCulture, LanguageSetting.Text(World, phrase), drags, par);
}
