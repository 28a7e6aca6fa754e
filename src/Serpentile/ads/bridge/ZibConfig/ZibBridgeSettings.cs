namespace ZibConfig;

/// <summary>Per-build values of the native bridge, kept out of the code: resources/Ad/ZibBridgeSettings.json.</summary>
public sealed class ZibBridgeSettings
{
    public const string SettingsPath = "Ad/ZibBridgeSettings";

    /// <summary>The second argument of "initWaterFallPatchAd", a five-digit decimal text agreed with the SDK side.</summary>
    public string waterFallPatchValue = "";

    public bool IsWaterFallPatchValueWellFormed
    {
        get
        {
            if (waterFallPatchValue.Length != 5)
            {
                return false;
            }
            foreach (var c in waterFallPatchValue)
            {
                if (c is < '0' or > '9')
                {
                    return false;
                }
            }
            return true;
        }
    }
}
