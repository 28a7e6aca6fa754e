using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Texts;

/// <summary>A label that shows its phrase in the game's language, also after the language is switched.</summary>
public sealed class LocalizedText : Component
{
    public Phrase? Phrase { get; set; }

    public void Apply(GameLanguage language)
    {
        if (Phrase is not null && GetComponent<Text>() is { } text) text.Content = Phrase.In(language);
    }
}
