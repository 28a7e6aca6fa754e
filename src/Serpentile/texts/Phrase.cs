namespace Serpentile.Texts;

/// <summary>One text the game shows, in each of its languages.</summary>
public sealed record Phrase(string Chinese, string English)
{
    public string In(GameLanguage language) => language == GameLanguage.English ? English : Chinese;
}
