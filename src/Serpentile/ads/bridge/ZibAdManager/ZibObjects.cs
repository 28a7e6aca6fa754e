using Serpentile.Platform.Scenes;

namespace ZibAdManager;

/// <summary>Look-ups of the kit's single, fixed-name objects.</summary>
internal static class ZibObjects
{
    /// <summary>Whether a live object other than <paramref name="self"/> bears <paramref name="name"/>, shown or hidden.</summary>
    public static bool AnotherNamed(GameObject self, string name)
    {
        var roots = new List<GameObject>();
        self.World.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (FindOther(root, self, name))
            {
                return true;
            }
        }
        return false;
    }

    private static bool FindOther(GameObject o, GameObject self, string name)
    {
        if (o.IsDestroyed)
        {
            return false;
        }
        if (o != self && o.Name == name)
        {
            return true;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (FindOther(o.GetChild(i), self, name))
            {
                return true;
            }
        }
        return false;
    }
}
