/*
 * Walks one game through the menu, level list, level, pause and victory window at several window
 * sizes. After each change of screen, AssertPressableButtons collects the buttons a press can
 * reach and checks them against the window's edges and against each other. The screens follow one
 * another in the same GameHost, so each must be closed or left before the next is opened.
 */
using Serpentile.Flow;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Flow;

/// <summary>
/// Whatever the window's shape, every button the player can press on a screen lies inside the window and clear of
/// the screen's other buttons.
/// </summary>
public class WindowShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(444, 960)] // a phone of 20:9
    [InlineData(400, 1000)]
    [InlineData(200, 1200)]
    [InlineData(1280, 720)]
    [InlineData(300, 300)]
    [InlineData(1600, 300)]
    public void Every_screens_buttons_lie_inside_the_window_and_clear_of_one_another(int width, int height)
    {
        using var game = new GameHost(firstScene: 0);
        (game.World.ScreenWidth, game.World.ScreenHeight) = (width, height);
        // The new size is set after the first scene has loaded, so a frame must run before the
        // rectangles are read.
        game.Step();
        AssertPressableButtons(game, "menu");

        game.Click(LevelList.OpenButtonName);
        AssertPressableButtons(game, "level list");
        game.Click(LevelList.CloseButtonName);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);
        AssertPressableButtons(game, "level");

        game.Click(LevelScreen.PauseButtonName);
        AssertPressableButtons(game, "pause");
        game.Click(LevelScreen.PauseButtonName);

        game.Ui.LevelVictory();
        // The victory window opens about four seconds after the win, so game time has to pass
        // first.
        game.StepSeconds(4f);
        AssertPressableButtons(game, "victory window");
    }

    /// <summary>The shown buttons that a press at their centre reaches.</summary>
    private static void AssertPressableButtons(GameHost game, string screen)
    {
        var window = new ScreenRect(0, 0, game.World.ScreenWidth, game.World.ScreenHeight);
        var pressable = new List<(string Name, ScreenRect Rect)>();
        var buttons = new List<Button>();
        game.World.FindObjectsOfType(buttons);
        foreach (var button in buttons)
        {
            if (!button.IsActiveAndEnabled || button.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            var hit = game.World.UI.HitTest(rect.ScreenRect.Center);
            // The hit may be a child of the button, such as its icon, hence the search through the
            // parents. A button whose centre is covered by something else is left out.
            if (hit?.GameObject.GetComponentInParent<Button>() != button) continue;
            pressable.Add((button.GameObject.Name, rect.ScreenRect));
        }

        // Guards against an empty pass: with fewer than two buttons the pair loop below would
        // compare nothing.
        Assert.True(pressable.Count >= 2, $"{screen}: only {pressable.Count} buttons");
        foreach (var (name, rect) in pressable)
        {
            // The half unit of slack on the far edges absorbs rounding in the layout.
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= window.Width + 0.5f && rect.Y + rect.Height <= window.Height + 0.5f,
                $"{screen}: {name} ({rect}) leaves the {window.Width}x{window.Height} window");
        }

        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
            {
                var (a, b) = (pressable[i].Rect, pressable[j].Rect);
                // The strict comparisons let buttons touch: one spanning 0 to 100 and one starting
                // at 100 do not overlap, as 100 < 100 is false.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{screen}: {pressable[i].Name} ({a}) and {pressable[j].Name} ({b}) overlap");
            }
    }
}
