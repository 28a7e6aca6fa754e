/*
 * Applies one to three random edits to the shipped sample feed and gives the result to
 * PromoFeedReader.Read as UTF-8 bytes, with the sample's own path as the feed's address. A refusal
 * passes as long as it comes with an error text; a feed that is taken has its counts, ids, names,
 * links and pictures checked one by one. Mutate chains Edit, so each edit works on the text left
 * by the previous one, and FeedCase carries the list of edits for the failure message.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Serpentile.Platform.Content;
using Serpentile.Promo;
using Xunit.Abstractions;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Mutations of the shipped sample feed (characters dropped, pieces repeated or moved, hostile snippets put in:
/// declarations, entities, other schemes, climbing paths, stray bytes). The reader never throws; whatever it
/// takes in keeps every rule: links are http or https, pictures are https or files in the feed's own folder, ids and
/// names are in bounds.
/// </summary>
public sealed class PromoFeedFuzzTests(ITestOutputHelper output)
{
    private static readonly string SamplePath = Path.Combine(ContentPaths.FindContentRoot(), "promo", "sample-feed.xml");
    private static readonly string Sample = File.ReadAllText(SamplePath);
    /// <summary>
    /// A file address, so pictures given by relative paths resolve to files beside the sample.
    /// </summary>
    private static readonly Uri Address = new(SamplePath);

    private static readonly string[] Snippets =
    [
        "<!DOCTYPE promo [<!ENTITY x \"y\">]>", "&x;", "&#0;", "&amp;", "javascript:alert(1)", "file:///etc/passwd", "../", "..\\", "%2e%2e/",
        "http://198.51.100.1/", "https://games.example.com/", "<game id=\"z\" link=\"https://a.example\"/>", "<?pi x?>", "<![CDATA[ ]]>",
        "\u0000", "\uFFFE", "关卡", " version=\"99999999999\"", " frames=\"65\"", " fps=\"-1\"", "</promo>", "<promo>",
    ];

    private sealed record FeedCase(string Text, string How)
    {
        public override string ToString() => $"{How}:\n{(Text.Length > 1200 ? Text[..1200] + "..." : Text)}";
    }

    [Fact]
    public void MutatedFeedsAreTakenOnlyWhenEveryRuleStillHolds()
    {
        var cases = Gen.Choose(1, 3).SelectMany(edits => Mutate(Sample, edits));
        var taken = 0;
        Fuzz.Check(output, "promotion feeds", cases, 400, input =>
        {
            // A cut can split a surrogate pair; the encoder then writes U+FFFD for the lone half,
            // so the reader still gets valid UTF-8.
            var feed = PromoFeedReader.Read(Encoding.UTF8.GetBytes(input.Text), Address, out var error);
            // Exactly one of the two comes back: a feed with an empty error, or no feed with a
            // reason.
            Assert.Equal(feed is null, error.Length > 0);
            if (feed is null) return;
            // Counted for the report line, which shows how many cases got as far as the checks
            // below.
            taken++;
            // The separator at the end matters: without it a sibling folder such as "promo2" would
            // pass the prefix test below.
            var folder = Path.GetDirectoryName(SamplePath)! + Path.DirectorySeparatorChar;
            Assert.InRange(feed.Games.Count, 1, PromoLimits.Games);
            Assert.Equal(feed.Games.Count, feed.Games.Select(g => g.Id).Distinct().Count());
            foreach (var game in feed.Games)
            {
                Assert.NotNull(PromoAddresses.Openable(game.Link.OriginalString));
                Assert.InRange(game.NameChinese.Length, 1, PromoLimits.NameCharacters);
                Assert.InRange(game.NameEnglish.Length, 1, PromoLimits.NameCharacters);
                // A clip is optional; when there is one, its strip has to keep the same rules as
                // the icon.
                foreach (var picture in game.Clip is { } clip ? new[] { game.Icon, clip.Strip } : [game.Icon])
                {
                    Assert.True(PromoAddresses.CanFetch(picture, Address), picture.AbsoluteUri);
                    // GetFullPath resolves ".." first, so a path that starts in the folder and
                    // climbs out of it fails the prefix test.
                    Assert.True(!picture.IsFile || Path.GetFullPath(picture.LocalPath).StartsWith(folder, StringComparison.Ordinal), picture.AbsoluteUri);
                }
            }
        });
        output.WriteLine($"promotion feeds: {taken} of them taken");
    }

    private static Gen<FeedCase> Mutate(string text, int edits)
    {
        var gen = Gen.Constant(new FeedCase(text, "as shipped"));
        for (int i = 0; i < edits; i++) gen = gen.SelectMany(Edit);
        return gen;
    }

    /// <summary>
    /// One of four edits with equal chances: drop a piece, insert a snippet, repeat a piece
    /// elsewhere, or replace a word wherever it occurs. A start may equal the text's length, so
    /// lengths are cut to what is left: in 100 characters, 40 dropped from 95 removes 5. A word
    /// that an earlier edit destroyed leaves the text as it is.
    /// </summary>
    private static Gen<FeedCase> Edit(FeedCase input)
    {
        var text = input.Text;
        var at = Gen.Choose(0, text.Length);
        return Gen.OneOf(
            at.SelectMany(start => Gen.Choose(1, 40).Select(length =>
                new FeedCase(text.Remove(start, Math.Min(length, text.Length - start)), input.How + $", {length} dropped at {start}"))),
            at.SelectMany(start => Gen.Elements(Snippets).Select(snippet =>
                new FeedCase(text.Insert(start, snippet), input.How + $", '{snippet}' put in at {start}"))),
            at.SelectMany(start => Gen.Choose(1, 200).SelectMany(length => at.Select(to =>
            {
                var piece = text.Substring(start, Math.Min(length, text.Length - start));
                return new FeedCase(text.Insert(to, piece), input.How + $", {piece.Length} from {start} repeated at {to}");
            }))),
            Gen.Elements("icons/", "https://games.example.com/", "zh", "8", "hop-checkers").SelectMany(word =>
                Gen.Elements(Snippets).Select(snippet => new FeedCase(text.Replace(word, snippet, StringComparison.Ordinal), input.How + $", '{word}' replaced by '{snippet}'"))));
    }
}
