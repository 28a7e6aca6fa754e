/*
 * Answers lookups by walking two root lists: the active scene's, then the one handed in for
 * objects kept across loads. The scene is read from the scene manager on each call, so once a load
 * has swapped the active scene the next lookup walks the new one, with no cache to refresh.
 * Single-result lookups by tag or name share one search that stops at the first match, while the
 * list-filling ones walk both lists to the end. Methods that take a list append to it and return
 * how many entries they added, so a caller that reuses a list clears it first.
 */
namespace Serpentile.Platform.Scenes;

/// <summary>
/// The world's lookups by tag, name and component type. Scene order is the active scene's roots depth first, then
/// the roots kept across scene loads; hidden and destroyed objects are skipped unless a lookup says otherwise.
/// Nothing here runs on its own: components and the native message delivery call it during the frame.
/// </summary>
internal sealed class SceneQueries(SceneManager scenes, List<GameObject> persistentRoots)
{
    /// <summary>
    /// Copies both lists unfiltered, so hidden roots and those marked destroyed are included,
    /// unlike in the tag and name lookups.
    /// </summary>
    public int GetRootObjects(List<GameObject> results)
    {
        results.AddRange(scenes.ActiveScene.Roots);
        results.AddRange(persistentRoots);
        return scenes.ActiveScene.Roots.Count + persistentRoots.Count;
    }

    /// <summary>
    /// The key travels as an argument so that the lambda can be static and captures nothing, which
    /// spares an allocation per lookup. The comparison is ordinal and case-sensitive.
    /// </summary>
    public GameObject? FindWithTag(string tag) => FindFirst(tag, static (o, t) => o.Tag == t);

    public GameObject? Find(string name) => FindFirst(name, static (o, n) => o.Name == n);

    public GameObject? FindPersistent(string name) => Search(persistentRoots, name, static (o, n) => o.Name == n);

    public int FindAllWithTag(string tag, List<GameObject> results) => FindAll(tag, static (o, t) => o.Tag == t, results);

    public int FindAll(string name, List<GameObject> results) => FindAll(name, static (o, n) => o.Name == n, results);

    private int FindAll(string key, Func<GameObject, string, bool> match, List<GameObject> results)
    {
        // Counting from here leaves earlier entries out of the result: a list holding 2 objects
        // that gains 3 matches ends at 5, and 3 is returned.
        int before = results.Count;
        Visit(scenes.ActiveScene.Roots, key, match, results);
        Visit(persistentRoots, key, match, results);
        return results.Count - before;

        static void Visit(List<GameObject> roots, string key, Func<GameObject, string, bool> match, List<GameObject> results)
        {
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], key, match, results);
        }

        static void Walk(GameObject o, string key, Func<GameObject, string, bool> match, List<GameObject> results)
        {
            // Returning here drops the whole subtree, so children of a hidden or destroyed object
            // are not tested either.
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            if (match(o, key)) results.Add(o);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), key, match, results);
        }
    }

    public T? FindObjectOfType<T>(bool includeHidden) where T : class
    {
        var found = FindIn<T>(scenes.ActiveScene.Roots, includeHidden);
        return found ?? FindIn<T>(persistentRoots, includeHidden);

        static T? FindIn<TC>(List<GameObject> roots, bool hidden) where TC : class
        {
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var c = roots[i].GetComponentInChildren<TC>(hidden);
                // The only calls pass T as TC, so the cast always succeeds.
                if (c is not null) return c as T;
            }
            return null;
        }
    }

    public int FindObjectsOfType<T>(List<T> results, bool includeHidden) where T : class
    {
        int before = results.Count;
        Collect(scenes.ActiveScene.Roots, results, includeHidden);
        Collect(persistentRoots, results, includeHidden);
        return results.Count - before;

        static void Collect(List<GameObject> roots, List<T> results, bool hidden)
        {
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], results, hidden);
        }

        static void Walk(GameObject o, List<T> results, bool hidden)
        {
            if (o.IsDestroyed || (!hidden && !o.ActiveInHierarchy)) return;
            // Has to append for the count above to hold, since one list gathers the components of
            // the whole walk.
            o.GetComponents(results);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), results, hidden);
        }
    }

    private GameObject? FindFirst(string key, Func<GameObject, string, bool> match)
    {
        return Search(scenes.ActiveScene.Roots, key, match) ?? Search(persistentRoots, key, match);
    }

    private static GameObject? Search(List<GameObject> roots, string key, Func<GameObject, string, bool> match)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            // Finishes one root's subtree before the next root: with roots A (child B) and C,
            // where B and C both match, B is returned.
            var found = Walk(roots[i], key, match);
            if (found is not null) return found;
        }
        return null;

        static GameObject? Walk(GameObject o, string key, Func<GameObject, string, bool> match)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
            if (match(o, key)) return o;
            for (int i = 0; i < o.ChildCount; i++)
            {
                var found = Walk(o.GetChild(i), key, match);
                if (found is not null) return found;
            }
            return null;
        }
    }
}
