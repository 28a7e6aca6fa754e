/*
 * Checks that the texts follow the chosen language, and where that choice is kept. The phrase
 * table is examined by reflection. The screens are examined by starting a GameHost in a language,
 * collecting the texts under the game's canvases and looking for Chinese characters with
 * HasChinese. The last test passes one store through several hosts, as successive runs of the
 * program would share it.
 */
using System.Reflection;
using Serpentile.Flow;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Tests.Support;
using Serpentile.Texts;

namespace Serpentile.Tests.Flow;

public class LanguageTests
{
    /// <summary>The game's own canvases; the ad kit's texts keep the languages they are configured in.</summary>
    private static readonly string[] GameCanvases = ["MenuCanvas", "LevelCanvas", "FailureCanvas", StoreProblemNotice.ObjectName];

    private static bool HasChinese(string text)
    {
        // Goes by character ranges: U+2E80 to U+9FFF holds the Chinese characters and their
        // punctuation, U+FF00 to U+FFEF the full-width forms. A full-width colon, U+FF1A, left in
        // an English text is therefore found too.
        foreach (var c in text)
            if (c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF') return true;
        return false;
    }

    /// <summary>Every text of the game's canvases, hidden ones (praise words, pause overlay, level list) included.</summary>
    private static List<string> ShownTexts(World world)
    {
        var roots = new List<GameObject>();
        world.GetRootObjects(roots);
        var texts = new List<string>();
        foreach (var root in roots)
            if (Array.IndexOf(GameCanvases, root.Name) >= 0) Collect(root, texts);
        return texts;

        static void Collect(GameObject o, List<string> texts)
        {
            // Active state is not looked at, which is how hidden texts get in; empty ones are left
            // out because they show nothing.
            if (o.GetComponent<Text>() is { Content.Length: > 0 } text) texts.Add(text.Content);
            foreach (var child in o.Children) Collect(child, texts);
        }
    }

    [Fact]
    public void Every_phrase_has_its_chinese_and_its_english()
    {
        var phrases = new List<Phrase>(GameTexts.PraiseWords);
        // Reads the public static fields, so a phrase added as such a field is checked without a
        // change here. The praise words sit in a collection and are added by hand above.
        foreach (var field in typeof(GameTexts).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is Phrase phrase) phrases.Add(phrase);
        // Guards against the reflection finding next to nothing, in which case the loop would pass
        // without checking much.
        Assert.True(phrases.Count > 20);
        foreach (var phrase in phrases)
        {
            Assert.False(string.IsNullOrWhiteSpace(phrase.Chinese), phrase.English);
            Assert.False(string.IsNullOrWhiteSpace(phrase.English), phrase.Chinese);
            Assert.False(HasChinese(phrase.English), phrase.English);
            Assert.NotEqual(phrase.Chinese, phrase.English);
        }
    }

    [Fact]
    public void In_english_the_menu_the_level_list_the_level_screen_and_the_failure_screen_show_no_chinese_and_in_chinese_they_do()
    {
        foreach (var language in new[] { GameLanguage.English, GameLanguage.Chinese })
        {
            // Gathers the texts of the menu, the level and the failure screen, so the checks below
            // judge the three together.
            var texts = new List<string>();
            using (var game = new GameHost(language: language))
            {
                texts.AddRange(ShownTexts(game.World));
                game.Click(MenuScene.PlayButtonName);
                game.StepUntilScene(1);
                texts.AddRange(ShownTexts(game.World));
                Assert.Equal(language == GameLanguage.English ? "Level - 1" : "关卡 - 1", game.Ui.levelText!.Content);
            }

            // An empty folder has no level 1, so starting there brings up the failure screen.
            using (var empty = new TemporaryDirectory())
            using (var failed = new GameHost(firstScene: 1, levels: new LevelCatalog(empty.Path), language: language))
            {
                texts.AddRange(ShownTexts(failed.World));
            }

            Assert.True(texts.Count > 15, string.Join(" | ", texts));
            // English must be free of Chinese in each text, while for Chinese one match is enough,
            // since texts such as numbers look the same in both.
            if (language == GameLanguage.English)
                Assert.All(texts, text => Assert.False(HasChinese(text), text));
            else
                Assert.Contains(texts, HasChinese);
            foreach (var praise in GameTexts.PraiseWords) Assert.Contains(praise.In(language), texts);
        }
    }

    [Fact]
    public void The_language_button_switches_the_menu_at_once_the_choice_is_kept_and_the_program_option_overrides_it()
    {
        var store = KeyValueStore.InMemory();
        // The block disposes this host before the next one starts, because both reset the
        // process-wide state. The store outlives them and carries the choice.
        using (var game = new GameHost(store))
        {
            Assert.Equal("开始", Caption(game, MenuScene.PlayButtonName));
            game.Click(MenuScene.LanguageButtonName);
            Assert.Equal("Play", Caption(game, MenuScene.PlayButtonName));
            Assert.Equal("English", game.World.Find("LanguageName")!.GetComponent<Text>()!.Content);
            game.Click(LevelList.OpenButtonName);
            Assert.Equal("Levels", game.World.Find("LevelListTitle")!.GetComponent<Text>()!.Content);
            Assert.Equal(1, store.GetInt(LanguageSetting.StoreKey));
        }

        using (var again = new GameHost(store))
            Assert.Equal("Play", Caption(again, MenuScene.PlayButtonName));

        using var overridden = new GameHost(store, language: GameLanguage.Chinese);
        Assert.Equal("开始", Caption(overridden, MenuScene.PlayButtonName));
        // The option wins for this run but is not saved: the store still holds 1, the value
        // written when English was chosen.
        Assert.Equal(1, store.GetInt(LanguageSetting.StoreKey));
    }

    private static string Caption(GameHost game, string button) => game.World.Find(button)!.FindChild("Caption")!.GetComponent<Text>()!.Content;
}
