namespace Serpentile.Texts;

/// <summary>The languages the game's own texts come in; the stored value is the number.</summary>
public enum GameLanguage
{
    Chinese = 0,
    English = 1,
}
