using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>
/// The menu's question before starting over at level 1: one tap beside Play must not send a player back to the
/// start. Yes starts over (the levels reached stay in the level list); No, or Escape, closes it.
/// </summary>
public sealed class StartOverQuestion : Component
{
    public const string ObjectName = "StartOverQuestion";
    public const string YesButtonName = "StartOverYes";
    public const string NoButtonName = "StartOverNo";

    private Play play = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the question, hidden, over the menu's canvas.</summary>
    public static StartOverQuestion Build(World world, GameObject canvas, Play play)
    {
        ArgumentNullException.ThrowIfNull(world);
        var overlay = UiBuilder.Stretched(world, ObjectName, canvas).GameObject;
        UiBuilder.Picture(overlay, null, GameColors.Overlay);
        var panel = UiBuilder.Element(world, "StartOverPanel", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640)).GameObject;
        UiBuilder.Sprite(panel, "panel");
        UiBuilder.Label(world, "StartOverAsk", panel, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 110), GameTexts.StartOverAsk, 66, GameColors.DarkText);
        UiBuilder.Label(world, "StartOverKept", panel, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(800, 80), GameTexts.StartOverKept, 44, GameColors.DarkText);
        var question = overlay.AddComponent<StartOverQuestion>();
        question.play = play;
        UiBuilder.CaptionButton(world, NoButtonName, panel, new Vector2(0.5f, 0), new Vector2(-200, 130), new Vector2(340, 140),
            "button_green", GameTexts.Cancel, GameColors.LightText, question.Close);
        UiBuilder.CaptionButton(world, YesButtonName, panel, new Vector2(0.5f, 0), new Vector2(200, 130), new Vector2(340, 140),
            "button_orange", GameTexts.StartOver, GameColors.LightText, question.StartOver);
        overlay.SetActive(false);
        return question;
    }

    public void Open()
    {
        AudioMainMenu.instance.Click();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        AudioMainMenu.instance.Click();
        GameObject.SetActive(false);
    }

    private void StartOver()
    {
        GameObject.SetActive(false);
        play.GoToLevels();
    }
}
