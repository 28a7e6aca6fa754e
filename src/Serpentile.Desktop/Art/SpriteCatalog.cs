/*
 * Gathers the pictures of ButtonArt, FrameArt, EmojiArt and ZibArt into one list, which the static
 * initialiser builds once and all callers then share. Build sets the order: buttons and frames
 * first, then the emoji set, then the ad kit's. Find looks up a single entry by name, while
 * SpritesCommand walks the whole list and renders each entry to a file of that name, so a name has
 * to be unique and fit for a file name.
 */
namespace Serpentile.Desktop.Art;

/// <summary>
/// Every picture the game's UI may name as a sprite, painted by code (no outside art). Names are the file
/// names under content/sprites/ without ".png"; UI images use them as they stand and tint them white.
/// </summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteArt> All { get; } = Build();

    /// <summary>
    /// Scans in list order with an exact, case-sensitive comparison, so "star" is found but "Star"
    /// and "star.png" give null. If two entries shared a name, the earlier would be returned here,
    /// while the later would overwrite its file on export.
    /// </summary>
    public static SpriteArt? Find(string name)
    {
        foreach (var art in All)
        {
            if (art.Name == name)
            {
                return art;
            }
        }
        return null;
    }

    private static List<SpriteArt> Build()
    {
        List<SpriteArt> all =
        [
            ButtonArt.Icon("icon_pause", Palette.Blue, ButtonArt.Pause),
            ButtonArt.Icon("icon_play", Palette.Green, ButtonArt.Play),
            ButtonArt.Icon("icon_next", Palette.Green, ButtonArt.Next),
            ButtonArt.Icon("icon_restart", Palette.Orange, ButtonArt.Restart),
            ButtonArt.Icon("icon_home", Palette.Purple, ButtonArt.Home),
            ButtonArt.Icon("icon_undo", Palette.Teal, ButtonArt.Undo),
            ButtonArt.Icon("icon_redo", Palette.Teal, ButtonArt.Redo),
            ButtonArt.Icon("icon_hint", Palette.Orange, ButtonArt.Bulb),
            ButtonArt.Icon("icon_hint_video", Palette.Orange, ButtonArt.Bulb, ButtonArt.VideoBadge),
            ButtonArt.StarPicture("star", Palette.Sun),
            ButtonArt.StarPicture("star_empty", Palette.WithAlpha(Palette.Grey, 0.55f)),
            ButtonArt.Icon("icon_levels", Palette.Orange, ButtonArt.Levels),
            ButtonArt.Icon("icon_language", Palette.Blue, ButtonArt.Language),
            ButtonArt.Tile("tile_level", Palette.Blue),
            ButtonArt.Tile("tile_level_current", Palette.Orange),
            ButtonArt.Icon("icon_skip", Palette.Green, ButtonArt.FastForward, ButtonArt.VideoBadge),
            ButtonArt.Icon("icon_sound_on", Palette.Teal, ButtonArt.SoundOn),
            ButtonArt.Icon("icon_sound_off", Palette.Grey, ButtonArt.SoundOff),
            ButtonArt.Icon("icon_privacy", Palette.Blue, ButtonArt.Privacy),
            ButtonArt.Icon("icon_age", Palette.Orange, ButtonArt.Age),
            ButtonArt.Icon("icon_more", Palette.Pink, ButtonArt.MoreGames),
            ButtonArt.Icon("icon_close", Palette.Red, ButtonArt.Close, round: true),
            ButtonArt.Wide("button_green", Palette.Green),
            ButtonArt.Wide("button_orange", Palette.Orange),
            ButtonArt.Wide("button_blue", Palette.Blue),
            ButtonArt.Wide("button_pink", Palette.Pink),
            FrameArt.Panel("panel", Palette.Orange),
            FrameArt.Panel("panel_blue", Palette.Blue),
            FrameArt.Toast(),
            FrameArt.FocusRing(),
            FrameArt.Burst(),
            FrameArt.Hand(),
            FrameArt.Mascot(),
        ];
        all.AddRange(EmojiArt.All());
        // ZibArt.All is a lazy iterator; AddRange runs it to its end here, adding five panels, two
        // close controls and four ads.
        all.AddRange(ZibArt.All());
        return all;
    }
}
