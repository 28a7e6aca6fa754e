using System.Reflection;

namespace Serpentile.Desktop.Hosting;

/// <summary>The version the build was given (Directory.Build.props), as <c>--version</c> prints it.</summary>
public static class ProgramVersion
{
    public static string Number { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Text => "Serpentile " + Number;
}
