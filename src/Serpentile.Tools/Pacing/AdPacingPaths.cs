/*
 * Ties each path to its written name through one table searched in both directions, so a listed
 * name that Name returns parses back to the same path. The table's order is also the order in
 * which All yields the paths.
 */
namespace Serpentile.Tools.Pacing;

/// <summary>The paths' names as the command line and the table write them.</summary>
public static class AdPacingPaths
{
    private static readonly (AdPacingPath Path, string Name)[] Names =
    [
        (AdPacingPath.Newcomer, "newcomer"),
        (AdPacingPath.FastWins, "fast-wins"),
        (AdPacingPath.AdsLeftUp, "ads-left-up"),
        (AdPacingPath.PauseToggles, "pause-toggles"),
        (AdPacingPath.MenuRoundTrips, "menu-round-trips"),
        (AdPacingPath.RewardVideos, "reward-videos"),
    ];

    public static IEnumerable<AdPacingPath> All()
    {
        foreach (var (path, _) in Names) yield return path;
    }

    public static string Name(AdPacingPath path)
    {
        foreach (var (each, name) in Names)
        {
            if (each == path) return name;
        }
        // A path absent from the table falls back to its enum member name instead of throwing.
        return path.ToString();
    }

    public static bool TryParse(string text, out AdPacingPath path)
    {
        foreach (var (each, name) in Names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                path = each;
                return true;
            }
        }
        // The default is Newcomer, a valid path, so callers must check the returned bool.
        path = default;
        return false;
    }
}
