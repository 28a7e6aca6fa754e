using System.Buffers.Binary;
using System.Text;

namespace Serpentile.Tests.Promo;

/// <summary>Small feeds and pictures for the tests: a good feed of two games, and the pieces to break one.</summary>
internal static class PromoFeeds
{
    public const string FirstLink = "https://games.example.com/first";
    public const string SecondLink = "https://games.example.com/second";

    public static string Game(string id = "first", string link = FirstLink, string icon = "icons/first.png", string clip = "", string names = "<name lang=\"zh\">跳跳棋</name><name lang=\"en\">Hop</name>") =>
        $"<game id=\"{id}\" link=\"{link}\">{names}<icon src=\"{icon}\"/>{clip}</game>";

    public static string Feed(params string[] games) =>
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?><promo version=\"2\" time=\"2027-01-01T08:00:00+08:00\">{string.Concat(games)}</promo>";

    /// <summary>Two games, the first with a clip of four frames.</summary>
    public static string Good => Feed(
        Game(clip: "<clip src=\"clips/first.png\" frames=\"4\" fps=\"8\"/>"),
        Game("second", SecondLink, "icons/second.png", names: "<name lang=\"zh\">天天消</name><name lang=\"en\">Daily Match</name>"));

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The start of a PNG of <paramref name="width"/> by <paramref name="height"/> pixels: signature and header, as
    /// far as the checks read (the checksums are not computed; nothing in these tests decodes the picture).
    /// </summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[8 + 25 + 12];
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(png);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        "IEND"u8.CopyTo(png.AsSpan(8 + 25 + 4));
        return png;
    }

    /// <summary>Serves the good feed and its pictures at "good.xml", "icons/..." and "clips/...".</summary>
    public static void ServeGood(LoopbackServer server)
    {
        server.Serve("good.xml", Good);
        server.Serve("icons/first.png", Png(64, 64));
        server.Serve("icons/second.png", Png(48, 48));
        server.Serve("clips/first.png", Png(4 * 32, 18));
    }
}
