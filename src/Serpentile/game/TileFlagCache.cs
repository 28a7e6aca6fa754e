using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// The flag components of a list of tiles, in its order, looked up again only when the list is replaced or
/// resized: every snake clears its flags on every tile each frame.
/// </summary>
internal sealed class TileFlagCache
{
    private CanMove[] flags = [];
    private List<GameObject>? flagsOf;

    public CanMove[] Of(List<GameObject> tiles)
    {
        if (ReferenceEquals(flagsOf, tiles) && flags.Length == tiles.Count) return flags;
        flags = new CanMove[tiles.Count];
        for (int i = 0; i < flags.Length; i++) flags[i] = tiles[i].GetComponent<CanMove>()!;
        flagsOf = tiles;
        return flags;
    }
}
