namespace Serpentile.Platform.Android;

/// <summary>The device queries and Java class access that the native ad bridge needs.</summary>
public interface IJavaBridge
{
    bool IsAndroid { get; }

    bool IsSystemLanguageEnglish { get; }

    /// <summary>A handle of the Java class <paramref name="className"/>, or null where there is none (every platform but Android).</summary>
    IJavaObject? FindClass(string className);
}
