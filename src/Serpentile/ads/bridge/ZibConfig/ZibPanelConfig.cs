using ZibType;

namespace ZibConfig;

/// <summary>The look and text of a compliance panel on one channel.</summary>
public class ZibPanelConfig
{
    /// <summary>The panel's text: the policy or the notice.</summary>
    public string content = "";

    /// <summary>The same text in English, shown while the game shows English; empty: the text above in both.</summary>
    public string contentEnglish = "";

    /// <summary>The picture of the close control.</summary>
    public ZibSprite? close;

    /// <summary>The panel's background picture.</summary>
    public ZibSprite? panel;

    /// <summary>Insets of the text area, in canvas units.</summary>
    public int top;

    public int bottom;
    public int right;
    public int left;

    public ZibWordColor color;
}
