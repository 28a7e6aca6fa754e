namespace Serpentile.Platform.Audio;

/// <summary>
/// A mixer with named groups and exposed parameters in decibels. Each group's volume is read from one exposed
/// parameter; -80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const float SilenceDecibels = -80f;

    private readonly Dictionary<string, float> parameters = [];
    private readonly Dictionary<string, string> groupVolumeParameter = [];

    /// <summary>A group's linear level changed (or the group was added); what plays through it follows at once.</summary>
    public event Action<string, float>? GroupLevelChanged;

    /// <summary>Adds a group whose volume is the exposed parameter <paramref name="volumeParameter"/> (starting at 0 dB).</summary>
    public void AddGroup(string group, string volumeParameter)
    {
        groupVolumeParameter[group] = volumeParameter;
        parameters.TryAdd(volumeParameter, 0f);
        GroupLevelChanged?.Invoke(group, GroupGain(group));
    }

    /// <summary>Sets an exposed parameter; returns false if no such parameter is exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = value;
        foreach (var (group, parameter) in groupVolumeParameter)
        {
            if (parameter == name) GroupLevelChanged?.Invoke(group, GroupGain(group));
        }
        return true;
    }

    /// <summary>Tells a backend every group's level, as a new backend must know them before it plays.</summary>
    public void ReportLevels(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var group in groupVolumeParameter.Keys) backend.SetGroupLevel(group, GroupGain(group));
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// <summary>Linear gain of a group (1 for an unknown group or none).</summary>
    public float GroupGain(string? group)
    {
        if (group is null || !groupVolumeParameter.TryGetValue(group, out var parameter)) return 1f;
        float db = parameters[parameter];
        return db <= SilenceDecibels ? 0f : MathF.Pow(10f, db / 20f);
    }
}
