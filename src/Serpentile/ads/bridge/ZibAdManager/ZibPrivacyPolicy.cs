using Serpentile.Platform.UI;
using ZibConfig;

namespace ZibAdManager;

/// <summary>The privacy policy panel; its text scrolls inside <see cref="maskView"/>, which takes the config's insets.</summary>
public sealed class ZibPrivacyPolicy : ZibPanel
{
    public Image? maskView;

    protected override void ApplyInsets(ZibPanelConfig chosen) => Inset(maskView?.Rect, chosen);
}
