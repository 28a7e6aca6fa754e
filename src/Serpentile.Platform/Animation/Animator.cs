using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Animation;

/// <summary>An animation controller with boolean parameters. What the parameters animate is up to whoever draws or listens.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> booleans = [];

    /// <summary>Raised when a parameter changes value: name, new value.</summary>
    public event Action<string, bool>? ParameterChanged;

    /// <summary>Scaled seconds since each parameter last became true, for drawing animations.</summary>
    public double LastSetTime { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (booleans.TryGetValue(name, out bool old) && old == value) return;
        booleans[name] = value;
        if (value) LastSetTime = World.Time.Time;
        ParameterChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => booleans.TryGetValue(name, out bool v) && v;

    public void DeclareBool(string name, bool initial = false) => booleans[name] = initial;

    public bool HasParameter(string name) => booleans.ContainsKey(name);
}
