using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.UI;

/// <summary>Clicked when the pointer goes down and comes up again over it (or over a child graphic of it).</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>True while the pointer that went down on this button is held; for drawing a pressed look.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button as the pointer would (if it is shown and interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }
}
