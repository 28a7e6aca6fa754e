namespace Serpentile.Platform.Android;

/// <summary>The one check of call arguments that every <see cref="IJavaObject"/> makes before crossing to Java.</summary>
public static class JavaArguments
{
    /// <summary>Throws <see cref="ArgumentException"/> unless every argument is a string, a 32-bit integer or null.</summary>
    public static void Validate(string methodName, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not (null or string or int))
            {
                throw new ArgumentException(
                    $"Argument {i} of Java call \"{methodName}\" is a {args[i]!.GetType().Name}; only string, int and null cross the bridge.",
                    nameof(args));
            }
        }
    }
}
