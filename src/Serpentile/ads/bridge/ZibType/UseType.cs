namespace ZibType;

/// <summary>How an SDK-aware button is pressed.</summary>
public enum UseType
{
    /// <summary>A UI button: the press is its click.</summary>
    UGUI = 0,

    /// <summary>A scene object with a collider: the press is a pointer press whose camera ray hits that collider.</summary>
    COLLISION = 1,
}
