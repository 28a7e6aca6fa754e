/*
 * Lays out a debugging panel as text rows, working down the window from a cursor that its methods
 * share. Draw sets the text size, left edge, first row and lower limit from the window's height,
 * then DrawContent goes through the sections in order with scissoring on. Cell places text in the
 * current row without moving the cursor, NextRow moves it, and Line does both. The sections only
 * read the inspector, the SDK and the promotion feed, and state kept between frames is limited to
 * layout values that Draw sets again.
 */
using Raylib_cs;
using Serpentile.Ads.Simulated;
using Serpentile.Promo;
using ZibType;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Draws the ad inspector (F1) as a panel on the left of the window: the held pause and time scale, every ad key
/// with its working entry and timers, the callbacks waiting by slot, the banner switch, the simulated SDK's ads and
/// traffic, the promotion feed's state, and the kit's newest log lines. A dash means "none".
/// </summary>
public sealed class AdInspectorOverlay(OverlayPen pen)
{
    private const string None = "-";

    /// <summary>
    /// Alpha 215 of 255 lets about a sixth of the game show through the panel.
    /// </summary>
    private static readonly Color Back = new(8, 10, 16, 215);
    private static readonly Color Heading = new(255, 214, 10, 255);
    private static readonly Color Label = new(150, 160, 180, 255);
    private static readonly Color Value = new(235, 238, 245, 255);
    private static readonly Color Alert = new(255, 99, 72, 255);
    private static readonly Color Good = new(46, 204, 113, 255);

    // Column starts of the two tables, in units of the text size.
    private static readonly float[] KeyColumns = [0f, 4.5f, 15.5f, 18.5f, 22f, 26f];
    /// <summary>
    /// Draw makes the panel at most 31 text sizes wide with a 0.6 inset, so the last column, at 27,
    /// starts at 27.6 and has 3.4 sizes left for its text.
    /// </summary>
    private static readonly float[] SlotColumns = [0f, 3.5f, 7.5f, 11.5f, 15.5f, 19.5f, 23.5f, 27f];

    /// <summary>
    /// Layout state in pixels. Draw must set it before any other method runs, and after that only y
    /// changes, growing downwards.
    /// </summary>
    private float size;
    private float x;
    private float y;
    private float bottom;

    public void Draw(AdInspector inspector, SimulatedNativeSdk? sdk, int screenWidth, int screenHeight)
    {
        // A height of 1080 gives text of 18 and a panel up to 558 wide; below 720 the text stays
        // at 12, so fewer rows fit, and above 1200 it stays at 20.
        size = Math.Clamp(screenHeight / 60f, 12f, 20f);
        var width = MathF.Min(screenWidth * 0.92f, size * 31f);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, screenHeight), Back);
        x = size * 0.6f;
        y = size * 0.5f;
        // This is compared with the top of a row, not its foot, so a row starting exactly here is
        // still drawn.
        bottom = screenHeight - size * 0.5f;
        // Long log lines are cut at the panel's edge rather than drawn over the game.
        Raylib.BeginScissorMode(0, 0, (int)width, screenHeight);
        DrawContent(inspector, sdk);
        // Without this, whatever is drawn next would also be clipped to the panel.
        Raylib.EndScissorMode();
    }

    private void DrawContent(AdInspector inspector, SimulatedNativeSdk? sdk)
    {
        Line("Ad inspector (F1 hides)", Heading);
        // With no manager only the log follows, and the return still leads back to Draw, which
        // ends the scissoring.
        if (!inspector.HasManager)
        {
            Line("the ad kit has not started", Alert);
            Log(inspector);
            return;
        }
        Cell(0, "channel", Label);
        Cell(4.5f, OverlayPen.Name(inspector.Channel), Value);
        Cell(10f, "sdk", Label);
        Cell(12.5f, sdk is null ? "none (off-Android path)" : "simulated", Value);
        NextRow();
        Cell(0, "pause", Label);
        Cell(4.5f, inspector.IsHeldPaused ? "HELD" : "not held", inspector.IsHeldPaused ? Alert : Good);
        Cell(10f, "time scale", Label);
        Cell(15.5f, pen.Tenths(inspector.TimeScale), inspector.TimeScale == 0f ? Alert : Value);
        NextRow();
        Banner(inspector);

        Section("ad keys");
        Row(KeyColumns, Label, "key", "working entry", "slot", "interval", "cool-down", "refresh");
        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        var entries = inspector.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // Stops the table while 12 text sizes, about nine rows, remain, so a long list of keys
            // can't push out the sections below it.
            if (y > bottom - size * 12f) break;
            Cell(KeyColumns[0], entry.Key, Value);
            Cell(KeyColumns[1], entry.HasWorkingEntry ? OverlayPen.Name(entry.Type) : None, Value);
            Cell(KeyColumns[2], entry.HasWorkingEntry ? pen.Whole(entry.Param) : None, Value);
            Cell(KeyColumns[3], entry.IntervalCounter is { } counter ? pen.Whole(counter) : None, Value);
            // Comparing a null cool-down with 0 gives false, so the dash takes the normal colour
            // and only a running cool-down is highlighted.
            Cell(KeyColumns[4], entry.CoolDownLeft is { } coolDown ? pen.Tenths(coolDown) : None, entry.CoolDownLeft > 0f ? Alert : Value);
            Cell(KeyColumns[5], entry.RefreshLeft is { } refresh ? pen.Tenths(refresh) : None, Value);
            NextRow();
        }

        Section("waiting by slot");
        Row(SlotColumns, Label, "slot", "ins", "resume", "native", "resume", "reward", "fail", "ready");
        var slots = inspector.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // The reserve is smaller here, 8 text sizes or about six rows, because fewer sections
            // are left to draw.
            if (y > bottom - size * 8f) break;
            Cell(SlotColumns[0], pen.Whole(slot.Param), Value);
            State(SlotColumns[1], slot.InterstitialClose);
            State(SlotColumns[2], slot.InterstitialResume);
            State(SlotColumns[3], slot.NativeInterstitialClose);
            State(SlotColumns[4], slot.NativeInterstitialResume);
            State(SlotColumns[5], slot.RewardComplete);
            State(SlotColumns[6], slot.RewardFail);
            // Three outcomes: null shows a dash, true "yes" and false "no".
            Cell(SlotColumns[7], slot.RewardReady is { } ready ? ready ? "yes" : "no" : None, Value);
            NextRow();
        }

        Impressions(inspector);
        if (sdk is not null) Sdk(sdk);
        if (inspector.Promo is { } promo) Promo(promo, inspector.Now);
        Log(inspector);
    }

    private void Impressions(AdInspector inspector)
    {
        Section("impressions");
        var shown = Math.Min(inspector.ImpressionCount, 4);
        if (shown == 0) Line(None, Value);
        // Shows the last four at most, oldest first: with 10 impressions, indices 6 to 9.
        for (var i = inspector.ImpressionCount - shown; i < inspector.ImpressionCount; i++) Line(inspector.ImpressionLine(i), Value);
    }

    private void Promo(PromoFeedService promo, double now)
    {
        Section("promotion feed");
        Line(promo.Address?.OriginalString ?? None, Value);
        Cell(0, "fetch", Label);
        if (promo.IsFetching) Cell(4.5f, "under way", Value);
        else if (promo.LastFetchAt is { } at) Cell(4.5f, pen.Whole((int)(now - at)), Value);
        else Cell(4.5f, None, Value);
        if (!promo.IsFetching && promo.LastFetchAt is not null) Cell(8f, "s ago", Label);
        Cell(12.5f, "games cached", Label);
        Cell(19.5f, promo.Catalog is { } catalog ? pen.Whole(catalog.Entries.Count) : None, Value);
        NextRow();
        Line(promo.LastResult.Length == 0 ? None : promo.LastResult, promo.LastFailed ? Alert : Good);
    }

    private void Banner(AdInspector inspector)
    {
        Cell(0, "banner", Label);
        var (key, show) = inspector.BannerSwitch;
        Cell(4.5f, key.Length == 0 ? None : key, Value);
        Cell(10f, show ? "on" : "off", show ? Good : Value);
        Cell(12.5f, "slot", Label);
        Cell(15.5f, inspector.CurrentBannerParam is { } param ? pen.Whole(param) : None, Value);
        Cell(18.5f, "again in", Label);
        Cell(22.5f, inspector.BannerRefreshLeft is { } left ? pen.Tenths(left) : None, Value);
        NextRow();
    }

    private void Sdk(SimulatedNativeSdk sdk)
    {
        Section("simulated sdk");
        Cell(0, "slots", Label);
        Cell(4.5f, pen.Whole(sdk.Slots.Count), Value);
        Cell(7.5f, "ads up", Label);
        Cell(11.5f, pen.Whole(sdk.Ads.Count), Value);
        Cell(14.5f, "reports due", Label);
        Cell(20f, pen.Whole(sdk.PendingReports), Value);
        NextRow();
        var traffic = sdk.Traffic;
        // Only the last six traffic lines are shown, which leaves room for the feed and the log.
        var shown = Math.Min(traffic.Count, 6);
        for (var i = traffic.Count - shown; i < traffic.Count; i++) Line(traffic[i], Value);
    }

    private void Log(AdInspector inspector)
    {
        Section("kit log");
        // The newest lines that still fit, oldest of them first.
        var fit = Math.Max(0, (int)((bottom - y) / (size * 1.3f)));
        var shown = Math.Min(inspector.LogCount, fit);
        for (var i = inspector.LogCount - shown; i < inspector.LogCount; i++) Line(inspector.LogLine(i), Value);
    }

    private void State(float column, AdCallbackState state) => Cell(column,
        state switch { AdCallbackState.Waiting => "wait", AdCallbackState.Empty => "empty", _ => None },
        state == AdCallbackState.Waiting ? Alert : Value);

    private void Section(string title)
    {
        y += size * 0.5f;
        Line(title, Heading);
    }

    private void Line(string content, Color color)
    {
        // Past the bottom nothing is drawn and y stays put, whereas rows built from Cell still
        // advance through NextRow.
        if (y > bottom) return;
        pen.Left(content, x, y, size, color);
        NextRow();
    }

    /// <summary>
    /// Stops at the shorter of the two lists, and the span parameter lets the headings be passed
    /// without a heap array per call.
    /// </summary>
    private void Row(float[] columns, Color color, params ReadOnlySpan<string> cells)
    {
        for (var i = 0; i < cells.Length && i < columns.Length; i++) Cell(columns[i], cells[i], color);
        NextRow();
    }

    /// <summary>
    /// The column is in text sizes from the left inset: at size 18, column 4.5 lies 81 pixels right
    /// of x. The caller must call NextRow once the row is complete.
    /// </summary>
    private void Cell(float column, string content, Color color)
    {
        if (y <= bottom) pen.Left(content, x + column * size, y, size, color);
    }

    private void NextRow() => y += size * 1.3f;
}
