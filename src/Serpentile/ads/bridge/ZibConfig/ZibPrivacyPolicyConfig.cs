namespace ZibConfig;

/// <summary>The privacy policy panel's config of one channel.</summary>
public sealed class ZibPrivacyPolicyConfig : ZibPanelConfig
{
}
