namespace Serpentile.Desktop.Fonts;

/// <summary>
/// The lines a paragraph wraps into with the game font, laid out as the UI drawer lays out a label; the engine asks
/// it for texts that page through their lines (the privacy policy).
/// </summary>
public sealed class WrappedLineCounter
{
    private readonly TextLayout layout = new();
    private readonly Func<string, float, float> measure;

    public WrappedLineCounter(TextRenderer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        measure = (line, size) => text.Width(line, size);
    }

    /// <summary>Font size and width in the same unit: the font's widths scale with its size.</summary>
    public int Count(string paragraph, float fontSize, float width)
    {
        layout.Update(paragraph, fontSize, width, measure);
        return layout.Lines.Count;
    }
}
