namespace ZibAdManager;

/// <summary>One entry of the keyed scheduler: real seconds counted, the interval, one-shot or repeating, and what it runs.</summary>
public struct ZibEventPool
{
    /// <summary>Real seconds counted since the entry was registered or last fired.</summary>
    public float time;

    public float intervalTime;

    /// <summary>True: removed after its first firing; false: repeats.</summary>
    public bool isOnce;

    public Action action;

    public ZibEventPool(float time, float intervalTime, bool isOnce, Action action)
    {
        this.time = time;
        this.intervalTime = intervalTime;
        this.isOnce = isOnce;
        this.action = action;
    }
}
