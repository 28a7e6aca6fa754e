namespace Serpentile.Game;

/// <summary>
/// The selected snake kind, process-wide: set when a snake is pressed and kept across level loads, so the
/// kind picked last in one level is still picked when the next level starts.
/// </summary>
public static class SnakeSelectionCheck
{
    public static bool snake1Selected;
    public static bool snake2Selected;
    public static bool snake3Selected;
    public static bool snake4Selected;
    public static bool snake5Selected;

    /// <summary>Selects one kind (1 to 5) and deselects the other four.</summary>
    public static void Select(int kind)
    {
        snake1Selected = kind == 1;
        snake2Selected = kind == 2;
        snake3Selected = kind == 3;
        snake4Selected = kind == 4;
        snake5Selected = kind == 5;
    }

    public static bool IsSelected(int kind) => kind switch
    {
        1 => snake1Selected,
        2 => snake2Selected,
        3 => snake3Selected,
        4 => snake4Selected,
        5 => snake5Selected,
        _ => false,
    };

    /// <summary>Back to the program-start state: no kind selected.</summary>
    public static void Reset() => Select(0);
}
