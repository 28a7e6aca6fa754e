using System.Numerics;
using static Serpentile.Desktop.Art.Sdf;

namespace Serpentile.Desktop.Art;

/// <summary>
/// The ad kit's pictures: the compliance panel of each channel that has a config, the two close controls and the
/// four simulated ads. Their sizes are written in the panel configs, which size the images to them.
/// </summary>
public static class ZibArt
{
    public const int PanelWidth = 760;
    public const int PanelHeight = 1040;
    public const int HeaderHeight = 110;
    public const int CloseSize = 88;
    public const int TestAdWidth = 640;
    public const int TestAdHeight = 320;

    /// <summary>Name, header colour, body colour: the 4399 panel is dark (its text is white), the others light.</summary>
    private static readonly (string Name, int Header, int Body)[] Panels =
    [
        ("zib_panel_HUAWEI", 0xCF0A2C, 0xFFFFFF),
        ("zib_panel_XIAOMI", 0xFF6900, 0xFFFBF7),
        ("zib_panel_VIVO", 0x415FFF, 0xF7F9FF),
        ("zib_panel_OPPO", 0x1BA784, 0xF5FCF9),
        ("zib_panel_P_4399", 0xF5A623, 0x26262E),
    ];

    private static readonly (string Name, int Colour)[] TestAds =
    [
        ("zib_test_ad_0", 0x2D6CDF),
        ("zib_test_ad_1", 0xE2475B),
        ("zib_test_ad_2", 0x25A55F),
        ("zib_test_ad_3", 0x8A4FD8),
    ];

    public static IEnumerable<SpriteArt> All()
    {
        foreach (var (name, header, body) in Panels)
        {
            yield return Panel(name, Palette.Hex(header), Palette.Hex(body));
        }
        yield return Close("zib_close_dark", Palette.Hex(0x33363D), Palette.White);
        yield return Close("zib_close_light", Palette.White, Palette.Hex(0x33363D));
        for (var i = 0; i < TestAds.Length; i++)
        {
            yield return TestAd(i);
        }
    }

    /// <summary>A rounded card with a coloured header band holding a little snake of dots, the game's mark.</summary>
    public static SpriteArt Panel(string name, Vector4 header, Vector4 body) => new(name, PanelWidth, PanelHeight, canvas =>
    {
        var half = new Vector2(PanelWidth / 2f - 4, PanelHeight / 2f - 4);
        float Card(Vector2 p) => RoundBox(p, canvas.Centre, half, 42);
        canvas.Fill(p => RoundBox(p, canvas.Centre, half + new Vector2(2), 44), Palette.WithAlpha(Palette.Ink, 0.25f));
        canvas.Fill(Card, body);
        canvas.Fill(p => Intersect(Card(p), p.Y - HeaderHeight), header);
        for (var i = 0; i < 7; i++)
        {
            var dot = new Vector2(60 + i * 40, 72 + (i % 2 == 0 ? -10 : 10));
            canvas.Fill(p => Circle(p, dot, 16), Palette.WithAlpha(Palette.White, 0.8f));
        }
    });

    /// <summary>A disc with a cross.</summary>
    public static SpriteArt Close(string name, Vector4 disc, Vector4 cross) => new(name, CloseSize, CloseSize, canvas =>
    {
        var c = canvas.Centre;
        var arm = CloseSize * 0.2f;
        canvas.Fill(p => Circle(p, c, CloseSize / 2f - 2), disc);
        canvas.Fill(p => Union(Capsule(p, c - new Vector2(arm), c + new Vector2(arm), 4), Capsule(p, c + new Vector2(arm, -arm), c + new Vector2(-arm, arm), 4)), cross);
    });

    /// <summary>Four recognisably different placeholder ads: stripes, dots, rings, a checker.</summary>
    public static SpriteArt TestAd(int variant) => new(TestAds[variant].Name, TestAdWidth, TestAdHeight, canvas =>
    {
        var half = new Vector2(TestAdWidth / 2f, TestAdHeight / 2f);
        float Frame(Vector2 p) => RoundBox(p, canvas.Centre, half, 24);
        canvas.Fill(Frame, Palette.Hex(TestAds[variant].Colour));
        var mark = Palette.WithAlpha(Palette.White, 0.43f);
        Func<Vector2, float> pattern = variant switch
        {
            0 => p => Intersect(Frame(p), MathF.Abs((p.X + p.Y * 0.375f) % 52f - 26f) - 9f),
            1 => p => Circle(p, new Vector2(40 + MathF.Round((p.X - 40) / 52f) * 52f, 80 + Math.Clamp(MathF.Round((p.Y - 80) / 80f), 0, 2) * 80f), 18),
            2 => p => Intersect(Frame(p), MathF.Abs((Vector2.Distance(p, canvas.Centre) + 14f) % 28f - 14f) - 5f),
            _ => p => Intersect(Frame(p), ((int)(p.X / 54f) + (int)(p.Y / 54f)) % 2 == 0 ? -1f : 1f),
        };
        canvas.Fill(pattern, mark);
    });
}
