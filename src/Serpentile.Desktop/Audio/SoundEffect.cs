namespace Serpentile.Desktop.Audio;

/// <summary>The one-shot sounds of the game: the six of the level screen and the menu's click.</summary>
public enum SoundEffect
{
    Click,
    Move,
    Exit,
    Hit,
    Victory,
    VictoryPanel,
    MenuClick,
}
