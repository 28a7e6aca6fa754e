namespace Serpentile.Platform.Android;

/// <summary>
/// One call recorded by <see cref="RecordingJavaBridge"/>: the object's name, the method and a copy of the arguments.
/// Two calls are equal when target, method and every argument are equal, so tests can compare whole calls.
/// </summary>
public sealed record JavaCall(string Target, string Method, object?[] Args)
{
    public bool Equals(JavaCall? other)
    {
        if (other is null || Target != other.Target || Method != other.Method || Args.Length != other.Args.Length)
        {
            return false;
        }
        for (var i = 0; i < Args.Length; i++)
        {
            if (!Equals(Args[i], other.Args[i]))
            {
                return false;
            }
        }
        return true;
    }

    public override int GetHashCode() => HashCode.Combine(Target, Method, Args.Length);

    /// <summary>Readable in assertion messages, e.g. <c>activity.initBanner("id", null, 3, 1)</c>.</summary>
    public override string ToString()
    {
        var parts = new string[Args.Length];
        for (var i = 0; i < Args.Length; i++)
        {
            parts[i] = Args[i] switch
            {
                null => "null",
                string text => "\"" + text + "\"",
                var other => other.ToString() ?? "",
            };
        }
        return $"{Target}.{Method}({string.Join(", ", parts)})";
    }
}
