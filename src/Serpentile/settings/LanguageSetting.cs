using Serpentile.Platform.Scenes;
using Serpentile.Texts;

namespace Serpentile.Settings;

/// <summary>
/// The language of the game's own texts: Chinese unless the player chose English (stored under its own key)
/// or the program was started with a language. Lives across scenes; switching retitles every shown text that
/// follows the language.
/// </summary>
public sealed class LanguageSetting : Component
{
    public const string ObjectName = "LanguageSetting";

    /// <summary>The store key of the player's choice: 0 Chinese (also when never chosen), 1 English.</summary>
    public const string StoreKey = "language";

    private readonly List<LocalizedText> shown = [];

    public GameLanguage Current { get; private set; }

    /// <summary>Makes the world's setting: <paramref name="chosen"/> when given, else the stored choice.</summary>
    public static LanguageSetting Create(World world, GameLanguage? chosen = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(holder);
        var setting = holder.AddComponent<LanguageSetting>();
        setting.Current = chosen ?? (world.Store.GetInt(StoreKey) == (int)GameLanguage.English ? GameLanguage.English : GameLanguage.Chinese);
        return setting;
    }

    /// <summary>The world's language; Chinese where no setting was made.</summary>
    public static GameLanguage Of(World world) => world.FindPersistent(ObjectName)?.GetComponent<LanguageSetting>()?.Current ?? GameLanguage.Chinese;

    /// <summary>The phrase in the world's language.</summary>
    public static string Text(World world, Phrase phrase) => phrase.In(Of(world));

    /// <summary>Switches to the other language and keeps the choice.</summary>
    public void Switch() => Choose(Current == GameLanguage.Chinese ? GameLanguage.English : GameLanguage.Chinese);

    public void Choose(GameLanguage language)
    {
        Current = language;
        World.Store.SetInt(StoreKey, (int)language);
        shown.Clear();
        World.FindObjectsOfType(shown, includeHidden: true);
        foreach (var text in shown) text.Apply(language);
    }
}
