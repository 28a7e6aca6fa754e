using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// The ad kit's persistent screen-space canvas: it shows the kit's toasts, runs the keyed scheduler and hosts the
/// compliance panels. Buttons and the facade find it by its fixed name. The panel and scheduler parts sit beside this file.
/// </summary>
public sealed partial class ZibTools : Component, IZibToastCanvas
{
    public const string ObjectName = "ZibTools";

    /// <summary>Longer screen side, in pixels, at which the canvas matches width only.</summary>
    public const float ReferenceLongSide = 1920f;

    /// <summary>The toast template: a UI text carrying <see cref="ZibToast"/>. Set by the tools canvas template.</summary>
    public Func<World, GameObject>? Toast;

    /// <summary>The kit's log switch, given by the ad manager that made the canvas; its lines are off until then.</summary>
    public bool isLog;

    /// <summary>The screen size the canvas was last fitted to; a resized window is fitted again.</summary>
    private (int Width, int Height) fittedTo = (-1, -1);

    protected override void Awake()
    {
        if (ZibObjects.AnotherNamed(GameObject, ObjectName))
        {
            // Nothing else of this copy runs: it must not take the name or the panels of the live canvas.
            World.Destroy(GameObject);
            return;
        }
        GameObject.Name = ObjectName;
        FitScreen();
        World.DontDestroyOnLoad(GameObject);
    }

    public void FollowLog(bool isLog) => this.isLog = isLog;

    /// <summary>A log line of the kit: with its prefix, and only while the kit's log is on.</summary>
    private void ShowLog(string msg)
    {
        if (isLog)
        {
            World.Log.Write(ZibOrvekAdManager.LogPrefix + msg);
        }
    }

    protected override void Update()
    {
        StepEvents(World.Time.UnscaledDeltaTime);
        if (fittedTo != (World.ScreenWidth, World.ScreenHeight))
        {
            FitScreen();
        }
    }

    /// <summary>
    /// The match factor for this screen, and the reference resolution turned to lie as the screen lies: the factor
    /// counts on the reference's longer side lying along the screen's, and a portrait reference on a landscape
    /// window made the canvas so short that a toast sat half off the bottom edge.
    /// </summary>
    private void FitScreen()
    {
        fittedTo = (World.ScreenWidth, World.ScreenHeight);
        if (GameObject.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        canvas.MatchWidthOrHeight = MatchFactor(World.ScreenWidth, World.ScreenHeight);
        canvas.ReferenceResolution = Oriented(canvas.ReferenceResolution, World.ScreenWidth, World.ScreenHeight);
    }

    /// <summary>The reference with its longer side along the screen's longer side (portrait for a square screen).</summary>
    public static Vector2 Oriented(Vector2 reference, int screenWidth, int screenHeight)
    {
        var longer = MathF.Max(reference.X, reference.Y);
        var shorter = MathF.Min(reference.X, reference.Y);
        return screenWidth > screenHeight ? new Vector2(longer, shorter) : new Vector2(shorter, longer);
    }

    /// <summary>1 − 1920 ÷ the longer side: 0 (width) at 1920, leaning towards height on longer screens; the canvas treats below 0 as 0.</summary>
    public static float MatchFactor(int screenWidth, int screenHeight)
    {
        float longer = screenWidth > screenHeight ? screenWidth : screenHeight;
        return longer <= 0 ? 0f : 1f - ReferenceLongSide / longer;
    }

    /// <summary>
    /// Shows <paramref name="msg"/> as a toast at the toast template's place; it removes itself when its animation
    /// ends. A text already on show is not stacked again: its toast starts over.
    /// </summary>
    public void ShowToast(string msg, int fontSize)
    {
        if (Toast is null)
        {
            return;
        }
        if (ShownToast(msg) is { } shown)
        {
            // Fifty failure reports in one frame would otherwise pile fifty toasts in one place.
            shown.GetComponent<ZibToastAnimation>()?.Restart();
            return;
        }
        var toast = MakeCopy(Toast);
        toast.SetParent(GameObject, keepWorldPosition: true);
        if (toast.GetComponentInChildren<Text>(includeHidden: true) is { } text)
        {
            text.Content = msg;
            text.FontSize = fontSize;
            text.LineSpacing = fontSize;
        }
    }

    private GameObject? ShownToast(string msg)
    {
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (!child.IsDestroyed && child.GetComponent<ZibToast>() is not null
                && child.GetComponentInChildren<Text>(includeHidden: true) is { } text && text.Content == msg)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>A copy of a template object: built as one batch, so its components wake once it is complete.</summary>
    private GameObject MakeCopy(Func<World, GameObject> template)
    {
        using (World.Batch())
        {
            return template(World);
        }
    }
}
