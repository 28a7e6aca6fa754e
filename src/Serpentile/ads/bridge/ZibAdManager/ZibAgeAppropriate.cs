using ZibConfig;

namespace ZibAdManager;

/// <summary>The age-appropriateness notice panel; the config's insets apply to its text.</summary>
public sealed class ZibAgeAppropriate : ZibPanel
{
    protected override void ApplyInsets(ZibPanelConfig chosen) => Inset(content?.Rect, chosen);
}
