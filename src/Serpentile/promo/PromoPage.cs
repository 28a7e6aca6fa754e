using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;

namespace Serpentile.Promo;

/// <summary>
/// The promotion page: the studio's games from the feed, icon and name, in a grid that scrolls (drag or wheel),
/// each opening its link; above it the first game's clip, when the feed gives one. Without a good feed it does not
/// open, and it closes when it finds none. As the menu's level list does, it lays a pool of tiles over the rows in view.
/// </summary>
public sealed class PromoPage : Component, IDragHandler
{
    public const string ObjectName = "PromoPage";
    public const string CloseButtonName = "PromoPageClose";
    public const string TileNamePrefix = "PromoGame ";
    public const string ClipName = "PromoClip";
    public const int Columns = 3;
    public const int RowsInView = 3;
    public const float CellWidth = 300f;
    public const float CellHeight = 310f;

    private const float IconSide = 210f;
    private const float TapSlop = 24f;

    private readonly List<Tile> tiles = [];
    private RectTransform viewport = null!;
    private PromoClipPlayer clip = null!;
    private PromoFeedService? service;
    private Phrase[] names = [];
    private int revision = -1;
    private float scroll;
    private float travel;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The games shown: the feed's, or none.</summary>
    public IReadOnlyList<PromoEntry> Entries => Catalog?.Entries ?? [];

    public PromoClipPlayer Clip => clip;

    public float Scroll => scroll;

    public float MaxScroll => MathF.Max(0f, (Entries.Count + Columns - 1) / Columns * CellHeight - viewport.RectSize.Y);

    private PromoCatalog? Catalog => Service?.Catalog;

    /// <summary>The run's feed holder, which lives as long as the run, looked up once it exists.</summary>
    private PromoFeedService? Service => service ??= PromoFeedService.Of(World);

    /// <summary>Builds the page, hidden, over <paramref name="canvas"/>; the caller puts it last, so it is drawn and hit first.</summary>
    public static PromoPage Build(World world, GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        var overlay = UiBuilder.Stretched(world, ObjectName, canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        var panel = UiBuilder.Element(world, "PromoPanel", overlay, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(980, 1560)).GameObject;
        UiBuilder.Sprite(panel, "panel_blue");
        UiBuilder.Label(world, "PromoTitle", panel, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 120), GameTexts.MoreGames, 84, GameColors.DarkText);
        var page = overlay.AddComponent<PromoPage>();
        UiBuilder.IconButton(world, CloseButtonName, panel, new Vector2(1, 1), new Vector2(-70, -70), 120, "icon_close", page.Close);

        // The clip's frame: a dark 16:9 box with the strip's frame fitted inside.
        var clipHolder = UiBuilder.Element(world, "PromoClipHolder", panel, new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(660, 372)).GameObject;
        var frame = UiBuilder.Stretched(world, "PromoClipFrame", clipHolder).GameObject;
        UiBuilder.Picture(frame, null, Color4.FromBytes(20, 24, 36), roundness: 0.06f, raycastTarget: false);
        var picture = UiBuilder.Element(world, ClipName, frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 352)).GameObject;
        var image = UiBuilder.Sprite(picture, "", raycastTarget: false);
        image.PreserveAspect = true;
        page.clip = PromoClipPlayer.Attach(clipHolder, frame, image);

        var grid = UiBuilder.Element(world, "PromoGrid", panel, new Vector2(0.5f, 0), new Vector2(0, 60 + RowsInView * CellHeight / 2), new Vector2(Columns * CellWidth, RowsInView * CellHeight));
        // Clear, but it takes the pointer: a drag between tiles scrolls too.
        UiBuilder.Picture(grid.GameObject, null, Color4.Clear);
        page.viewport = grid;
        for (int i = 0; i < Columns * (RowsInView + 1); i++)
        {
            int slot = i;
            var button = UiBuilder.IconButton(world, TileNamePrefix + i, grid.GameObject, new Vector2(0, 1), Vector2.Zero, IconSide, null, () => page.Tapped(slot));
            var icon = button.GetComponent<Image>()!;
            icon.Color = Color4.White;
            icon.PreserveAspect = true;
            var name = UiBuilder.Label(world, "Name", button.GameObject, new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(CellWidth - 10, 64), "", 44, GameColors.DarkText);
            name.RaycastTarget = false;
            page.tiles.Add(new Tile(button.GameObject, icon, name.GameObject.AddComponent<LocalizedText>()));
        }
        overlay.SetActive(false);
        return page;
    }

    /// <summary>The page of the scene now shown, opened; false when there is none or no good feed.</summary>
    public static bool OpenIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<PromoPage>(includeHidden: true) is { } page && page.Open();
    }

    /// <summary>Shows the feed's games from the top and starts the first game's clip; false (the page stays hidden) without a good feed.</summary>
    public bool Open()
    {
        if (Entries.Count == 0)
        {
            World.Log.Write("Promotion page not shown: no good feed yet");
            return false;
        }
        GameObject.SetActive(true);
        Refresh();
        if (AudioMainMenu.instance is { IsActiveAndEnabled: true } menu) menu.Click();
        return true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (AudioMainMenu.instance is { IsActiveAndEnabled: true } menu) menu.Click();
        clip.Play(null);
        GameObject.SetActive(false);
    }

    /// <summary>Opens the link of game <paramref name="index"/> of the feed (0 the first).</summary>
    public bool Choose(int index)
    {
        var entries = Entries;
        if (index < 0 || index >= entries.Count) return false;
        if (AudioMainMenu.instance is { IsActiveAndEnabled: true } menu) menu.Click();
        return PromoLinks.Open(World, entries[index].Game.Link.AbsoluteUri);
    }

    public void ScrollTo(float offset)
    {
        scroll = Math.Clamp(offset, 0f, MaxScroll);
        Layout();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        float unit = viewport.PixelsPerUnit;
        if (unit <= 0f) return;
        travel += MathF.Abs(eventData.Delta.Y) / unit;
        ScrollTo(scroll + eventData.Delta.Y / unit);
    }

    protected override void Update()
    {
        if (Service is not { Catalog: not null } service)
        {
            Close();
            return;
        }
        if (service.Revision != revision) Refresh();
        var input = World.Input;
        if (input.PointerDown) travel = 0f;
        if (input.MouseScrollDelta.Y != 0f) ScrollTo(scroll - input.MouseScrollDelta.Y * CellHeight);
    }

    private void Refresh()
    {
        var entries = Entries;
        revision = Service?.Revision ?? -1;
        names = new Phrase[entries.Count];
        for (int i = 0; i < entries.Count; i++) names[i] = new Phrase(entries[i].Game.NameChinese, entries[i].Game.NameEnglish);
        clip.Play(entries.Count > 0 && entries[0].ClipFrames.Count > 0 ? entries[0] : null);
        ScrollTo(0f);
    }

    private void Tapped(int slot)
    {
        if (travel > TapSlop) return;
        Choose(tiles[slot].Index);
    }

    private void Layout()
    {
        var entries = Entries;
        var language = LanguageSetting.Of(World);
        int first = (int)(scroll / CellHeight);
        float height = viewport.RectSize.Y;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            int row = first + i / Columns;
            int column = i % Columns;
            float top = row * CellHeight - scroll;
            tile.Index = row * Columns + column;
            // A row only partly in view is left out: the engine draws no clipping.
            bool inView = top >= -0.5f && top + CellHeight <= height + 0.5f && tile.Index < entries.Count && tile.Index < names.Length;
            tile.Root.SetActive(inView);
            if (!inView) continue;
            tile.Root.GetComponent<RectTransform>()!.AnchorAt(new Vector2(0, 1), new Vector2((column + 0.5f) * CellWidth, -(top + IconSide / 2 + 20)), new Vector2(IconSide, IconSide));
            tile.Icon.Sprite = entries[tile.Index].IconSprite;
            tile.Name.Phrase = names[tile.Index];
            tile.Name.Apply(language);
        }
    }

    private sealed class Tile(GameObject root, Image icon, LocalizedText name)
    {
        public GameObject Root { get; } = root;

        public Image Icon { get; } = icon;

        public LocalizedText Name { get; } = name;

        public int Index { get; set; }
    }
}
