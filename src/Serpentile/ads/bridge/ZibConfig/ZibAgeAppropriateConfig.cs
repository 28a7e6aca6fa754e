namespace ZibConfig;

/// <summary>The age-appropriateness notice panel's config of one channel.</summary>
public sealed class ZibAgeAppropriateConfig : ZibPanelConfig
{
}
