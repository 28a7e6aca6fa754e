using Serpentile.Platform.Scenes;

namespace Serpentile.Flow;

/// <summary>Marks the button that the keyboard's first arrow on a screen focuses: the one most often wanted there.</summary>
public sealed class DefaultButton : Component
{
}
