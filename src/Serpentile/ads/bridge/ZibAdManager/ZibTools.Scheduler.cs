using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serpentile.Platform.Timing;

namespace ZibAdManager;

public sealed partial class ZibTools
{
    /// <summary>The scheduler's entries by key; at most one per key.</summary>
    public Dictionary<string, ZibEventPool> eventPool = new(StringComparer.Ordinal);

    // Reused every frame, so a pass allocates nothing.
    private readonly List<string> passKeys = [];

    /// <summary>
    /// The registration sequence: waits <paramref name="dealyTime"/> seconds of game time, then registers the entry
    /// unless the key is already taken (the first registration wins).
    /// </summary>
    public IEnumerator AddEvent(Action action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        yield return new WaitForSeconds(dealyTime);
        if (!eventPool.ContainsKey(key))
        {
            eventPool.Add(key, new ZibEventPool(0f, intervalTime, isOnce, action));
        }
    }

    /// <summary>Starts <see cref="AddEvent"/>; an empty key or action, or a delay that is no number, is refused with one log line.</summary>
    public void Execute(Action action, float intervalTime, string key, bool isOnce, float dealyTime)
    {
        if (string.IsNullOrEmpty(key) || action is null || float.IsNaN(dealyTime))
        {
            // Game code passing an empty argument must learn of it here, not from a fault at every firing.
            var problem = string.IsNullOrEmpty(key) ? "no key" : action is null ? "no action" : "a delay that is not a number";
            ShowLog($"Schedule '{key}' refused: {problem}.");
            return;
        }
        StartCoroutine(AddEvent(action, intervalTime, key, isOnce, dealyTime));
    }

    /// <summary>Removes a registered entry at once; a registration still waiting is not affected. An empty key is refused with a log line.</summary>
    public void RemoveKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            ShowLog("Schedule cancel refused: no key.");
            return;
        }
        eventPool.Remove(key);
    }

    /// <summary>Counts every entry up by the real frame time and fires those whose interval has passed.</summary>
    private void StepEvents(float realDeltaTime)
    {
        passKeys.Clear();
        foreach (var key in eventPool.Keys)
        {
            passKeys.Add(key);
        }
        for (var i = 0; i < passKeys.Count; i++)
        {
            var key = passKeys[i];
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(eventPool, key);
            if (Unsafe.IsNullRef(ref entry))
            {
                // An action earlier in this pass removed it.
                continue;
            }
            entry.time += realDeltaTime;
            if (entry.time < entry.intervalTime)
            {
                continue;
            }
            Fire(key, entry.action);
            // The action may have removed its own key; the reference is not trusted across it.
            ref var after = ref CollectionsMarshal.GetValueRefOrNullRef(eventPool, key);
            if (Unsafe.IsNullRef(ref after))
            {
                continue;
            }
            after.time = 0f;
            if (after.isOnce)
            {
                eventPool.Remove(key);
            }
        }
    }

    private void Fire(string key, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // One failing action must not stop the other entries of the pass, nor keep its own entry from resetting.
            World.Log.Error($"Scheduled action '{key}' failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
