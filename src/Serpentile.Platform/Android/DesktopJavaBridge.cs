using System.Globalization;

namespace Serpentile.Platform.Android;

/// <summary>The bridge off Android: there are no Java classes, so every native call is skipped by its caller.</summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    public bool IsAndroid => false;

    public bool IsSystemLanguageEnglish => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "en";

    public IJavaObject? FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return null;
    }
}
