namespace Serpentile.Platform.Android;

/// <summary>
/// A Java class or object handle. Call arguments may only be <see cref="string"/>, <see cref="int"/> (a Java int)
/// or null (a null Java string); anything else is a programming error and throws <see cref="ArgumentException"/>
/// (see <see cref="JavaArguments.Validate"/>). Calls are synchronous and run on the caller's thread.
/// </summary>
public interface IJavaObject
{
    /// <summary>The static object field <paramref name="fieldName"/> of this class, or null if it holds none.</summary>
    IJavaObject? GetStatic(string fieldName);

    void Call(string methodName, params object?[] args);

    string? CallString(string methodName, params object?[] args);
}
