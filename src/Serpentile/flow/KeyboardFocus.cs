using System.Numerics;
using Serpentile.Game;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Flow;

/// <summary>
/// The keyboard's way through every screen's buttons: the arrow keys move a focus to the nearest button that
/// way (the first arrow on a screen focuses its <see cref="DefaultButton"/>, else the button nearest the top
/// left), Enter or Space presses the focused one, and a ring shows it. Only buttons that are shown, can be
/// pressed and lie on top (not under an overlay) take the focus. In a level with a snake picked the arrows are
/// the snake's (<see cref="KeyboardPlay"/>) and the ring marks the snake. The ring shows only once a key has been
/// used, and a press of the pointer hides it again. Lives across scenes.
/// </summary>
public sealed class KeyboardFocus : Component
{
    public const string ObjectName = "KeyboardFocus";
    public const string RingName = "FocusRing";
    public const string RingSprite = "focus_ring";
    public const int SortingOrder = 1200;

    private readonly List<Button> buttons = [];
    private readonly List<DefaultButton> defaults = [];
    private RectTransform ring = null!;
    private bool keyboardUsed;

    /// <summary>The focused button; null when none is.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The level's keyboard play, while a level runs.</summary>
    public KeyboardPlay? Board { get; set; }

    public static KeyboardFocus Create(World world)
    {
        var canvas = UiBuilder.Canvas(world, ObjectName, SortingOrder).GameObject;
        world.DontDestroyOnLoad(canvas);
        var focus = canvas.AddComponent<KeyboardFocus>();
        focus.ring = UiBuilder.Element(world, RingName, canvas, Vector2.Zero, Vector2.Zero, Vector2.One);
        UiBuilder.Sprite(focus.ring.GameObject, RingSprite, raycastTarget: false).PreserveAspect = false;
        focus.ring.Pivot = new Vector2(0.5f, 0.5f);
        focus.ring.GameObject.SetActive(false);
        return focus;
    }

    /// <summary>The world's focus; null where none was made.</summary>
    public static KeyboardFocus? Of(World world) => world.FindPersistent(ObjectName)?.GetComponent<KeyboardFocus>();

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown) keyboardUsed = false;
        if (Focused is not null && !CanFocus(Focused)) Focused = null;
        bool boardArrows = Board is { IsDestroyed: false, TakesArrows: true };
        if (!boardArrows)
        {
            if (input.GetKeyDown(KeyCode.UpArrow)) Move(new Vector2(0, 1));
            else if (input.GetKeyDown(KeyCode.DownArrow)) Move(new Vector2(0, -1));
            else if (input.GetKeyDown(KeyCode.LeftArrow)) Move(new Vector2(-1, 0));
            else if (input.GetKeyDown(KeyCode.RightArrow)) Move(new Vector2(1, 0));
            else if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) && Focused is { } focused) focused.Press();
        }

        if (input.GetKeyDown(KeyCode.Tab)) keyboardUsed = true;
        ShowRing(boardArrows);
    }

    /// <summary>Moves the focus to the nearest button whose centre lies that way; the first move focuses the screen's default.</summary>
    public void Move(Vector2 direction)
    {
        keyboardUsed = true;
        if (Focused is null)
        {
            Focused = FirstButton();
            return;
        }

        var from = Focused.GetComponent<RectTransform>()!.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        World.FindObjectsOfType(buttons);
        foreach (var button in buttons)
        {
            if (button == Focused || !CanFocus(button)) continue;
            var offset = button.GetComponent<RectTransform>()!.ScreenRect.Center - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            // Straight ahead is nearer than the same distance off to the side.
            float score = along + (2f * across);
            if (score < bestScore) (best, bestScore) = (button, score);
        }

        if (best is not null) Focused = best;
    }

    private Button? FirstButton()
    {
        World.FindObjectsOfType(defaults);
        foreach (var marked in defaults)
            if (marked.GetComponent<Button>() is { } button && CanFocus(button)) return button;
        World.FindObjectsOfType(buttons);
        Button? first = null;
        float bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            if (!CanFocus(button)) continue;
            var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            float score = centre.X - (centre.Y * 4f);
            if (score < bestScore) (first, bestScore) = (button, score);
        }

        return first;
    }

    /// <summary>Shown, pressable and on top: the pointer would hit it at its centre.</summary>
    private bool CanFocus(Button button)
    {
        if (button.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable || button.GetComponent<RectTransform>() is not { } rect) return false;
        var hit = World.UI.HitTest(rect.ScreenRect.Center);
        return hit is not null && hit.GameObject.GetComponentInParent<Button>() == button;
    }

    private void ShowRing(bool boardArrows)
    {
        ScreenRect target = default;
        bool shown = keyboardUsed && (boardArrows ? Board!.TryPickedRect(out target) : Focused is not null);
        if (shown && !boardArrows)
        {
            var r = Focused!.GetComponent<RectTransform>()!.ScreenRect;
            float grow = 0.12f * MathF.Min(r.Width, r.Height);
            target = new ScreenRect(r.X - grow, r.Y - grow, r.Width + (2 * grow), r.Height + (2 * grow));
        }

        if (ring.GameObject.ActiveSelf != shown) ring.GameObject.SetActive(shown);
        if (!shown) return;
        float unit = ring.PixelsPerUnit;
        if (unit <= 0f) return;
        ring.SizeDelta = new Vector2(target.Width, target.Height) / unit;
        ring.ScreenPosition = target.Center;
    }
}
