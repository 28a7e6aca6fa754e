using System.Globalization;
using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// The menu's level list: a grid of numbered tiles for the authored levels reached so far (the current one
/// marked) with each one's best stars, scrolled by dragging or with the mouse wheel; a tap plays that level. A level before the
/// player's furthest is a replay, which saves no progress. The engine draws no clipping, so a pool of tiles
/// is laid over the rows in view, and a row only partly in view is left out.
/// </summary>
public sealed class LevelList : Component, IDragHandler
{
    public const string ObjectName = "LevelList";
    public const string OpenButtonName = "LevelListButton";
    public const string CloseButtonName = "LevelListClose";
    public const string TileSprite = "tile_level";
    public const string CurrentTileSprite = "tile_level_current";
    public const int Columns = 5;

    /// <summary>Rows fully in view at once; one more is pooled for a row that scrolls in.</summary>
    public const int RowsInView = 7;

    /// <summary>Side of one cell of the grid (a tile and its margin), in reference units.</summary>
    public const float Cell = 168f;

    /// <summary>Reference units a second at which a released grid settles on whole rows.</summary>
    private const float SettleSpeed = 1200f;
    private const float TileSide = 140f;

    /// <summary>Pointer travel, in reference units, after which a press counts as a scroll rather than a tap.</summary>
    private const float TapSlop = 24f;

    private static readonly string[] Numbers = BuildNumbers();

    private readonly List<Tile> tiles = [];
    private RectTransform viewport = null!;
    private float scroll;
    private float travel;

    /// <summary>Tiles in the list: the levels reached.</summary>
    public int Reached { get; private set; }

    /// <summary>The level the menu's Play goes on with, marked; 0 in endless mode, whose levels are not listed.</summary>
    public int Current { get; private set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>How far the grid is scrolled down, in reference units.</summary>
    public float Scroll => scroll;

    public float MaxScroll => MathF.Max(0f, RowCount * Cell - viewport.RectSize.Y);

    private int RowCount => (Reached + Columns - 1) / Columns;

    /// <summary>Builds the list, hidden, over the menu's canvas.</summary>
    public static LevelList Build(World world, GameObject canvas)
    {
        var overlay = UiBuilder.Stretched(world, ObjectName, canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        var panel = UiBuilder.Element(world, "LevelListPanel", overlay, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(980, 1560)).GameObject;
        UiBuilder.Sprite(panel, "panel_blue");
        UiBuilder.Label(world, "LevelListTitle", panel, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 120), GameTexts.Levels, 84, GameColors.DarkText);
        var list = overlay.AddComponent<LevelList>();
        UiBuilder.IconButton(world, CloseButtonName, panel, new Vector2(1, 1), new Vector2(-70, -70), 120, "icon_close", list.Close);

        var grid = UiBuilder.Element(world, "LevelGrid", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(Columns * Cell, RowsInView * Cell));
        // Clear, but it takes the pointer: a drag between tiles scrolls too.
        UiBuilder.Picture(grid.GameObject, null, Platform.Rendering.Color4.Clear);
        list.viewport = grid;
        for (int i = 0; i < Columns * (RowsInView + 1); i++)
        {
            int slot = i;
            var button = UiBuilder.IconButton(world, "LevelTile " + i, grid.GameObject, new Vector2(0, 1), Vector2.Zero, TileSide, TileSprite, () => list.Tapped(slot));
            var number = UiBuilder.Stretched(world, "Number", button.GameObject).GameObject.AddComponent<Text>();
            number.FontSize = 62;
            number.Color = GameColors.LightText;
            number.RaycastTarget = false;
            var stars = new Image[3];
            for (int s = 0; s < stars.Length; s++)
            {
                var star = UiBuilder.Element(world, "Star " + s, button.GameObject, new Vector2(0.5f, 0), new Vector2((s - 1) * 40, 18), new Vector2(44, 44)).GameObject;
                stars[s] = UiBuilder.Sprite(star, LevelScreen.NoStarSprite, raycastTarget: false);
            }

            list.tiles.Add(new Tile(button.GameObject, button.GetComponent<Image>()!, number, stars));
        }

        overlay.SetActive(false);
        return list;
    }

    /// <summary>Shows the levels reached, scrolled so that the current one is in view.</summary>
    public void Open()
    {
        var store = World.Store;
        Reached = LevelProgress.HighestReached(store);
        Current = LevelProgress.IsEndless(store) ? 0 : Math.Min(LevelProgress.ResumeLevel(store), Reached);
        GameObject.SetActive(true);
        int row = (Math.Max(Current, 1) - 1) / Columns;
        ScrollTo((row - RowsInView / 2) * Cell);
        AudioMainMenu.instance.Click();
    }

    public void Close()
    {
        AudioMainMenu.instance.Click();
        GameObject.SetActive(false);
    }

    /// <summary>Scrolls to <paramref name="offset"/> reference units from the top, as far as the list goes.</summary>
    public void ScrollTo(float offset)
    {
        scroll = Math.Clamp(offset, 0f, MaxScroll);
        Layout();
    }

    /// <summary>Plays level <paramref name="level"/> (1 to <see cref="Reached"/>).</summary>
    public void Choose(int level)
    {
        if (level < 1 || level > Reached) return;
        var store = World.Store;
        // A level before the furthest one is played again, except the marked one, which goes on as Play would (after
        // start over it lies before the furthest); in endless mode every authored level is a replay.
        bool replay = LevelProgress.IsEndless(store) || (level < LevelProgress.HighestReached(store) && level != LevelProgress.ResumeLevel(store));
        LevelChoice.Of(World).Replaying = replay ? level : 0;
        AudioMainMenu.instance.Click();
        World.Scenes.LoadScene(level);
    }

    public void OnDrag(PointerEventData eventData)
    {
        float unit = viewport.PixelsPerUnit;
        if (unit <= 0f) return;
        travel += MathF.Abs(eventData.Delta.Y) / unit;
        // Dragging up brings later rows in.
        ScrollTo(scroll + eventData.Delta.Y / unit);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown) travel = 0f;
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0f) ScrollTo(scroll - wheel * Cell);
        // Let go between two rows, the grid glides to the nearer one, so that no row stays left out.
        float row = MathF.Min(MathF.Round(scroll / Cell) * Cell, MaxScroll);
        if (!input.PointerHeld && scroll != row)
        {
            float step = SettleSpeed * World.Time.UnscaledDeltaTime;
            ScrollTo(MathF.Abs(row - scroll) <= step ? row : scroll + MathF.Sign(row - scroll) * step);
        }
    }

    private void Tapped(int slot)
    {
        if (travel > TapSlop) return;
        Choose(tiles[slot].Level);
    }

    private void Layout()
    {
        int first = (int)(scroll / Cell);
        float height = viewport.RectSize.Y;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            int row = first + i / Columns;
            int column = i % Columns;
            float top = row * Cell - scroll;
            tile.Level = row * Columns + column + 1;
            bool inView = top >= -0.5f && top + Cell <= height + 0.5f && tile.Level <= Reached;
            tile.Root.SetActive(inView);
            if (!inView) continue;
            tile.Root.GetComponent<RectTransform>()!.AnchorAt(new Vector2(0, 1), new Vector2((column + 0.5f) * Cell, -(top + Cell / 2)), new Vector2(TileSide, TileSide));
            tile.Picture.Sprite = tile.Level == Current ? CurrentTileSprite : TileSprite;
            tile.Number.Content = Numbers[tile.Level];
            // A level's best stars; a level never won, or won before stars were kept, shows none.
            int best = LevelRecords.BestStars(World.Store, tile.Level);
            for (int s = 0; s < tile.Stars.Length; s++)
            {
                tile.Stars[s].GameObject.SetActive(best > 0);
                tile.Stars[s].Sprite = s < best ? LevelScreen.StarSprite : LevelScreen.NoStarSprite;
            }
        }
    }

    private static string[] BuildNumbers()
    {
        var numbers = new string[GameBuild.LevelCount + 1];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    private sealed class Tile(GameObject root, Image picture, Text number, Image[] stars)
    {
        public Image[] Stars { get; } = stars;

        public GameObject Root { get; } = root;

        public Image Picture { get; } = picture;

        public Text Number { get; } = number;

        public int Level { get; set; }
    }
}
