namespace Serpentile.Platform.Android;

/// <summary>A message from the native side: a call of <paramref name="MethodName"/> on the scene object <paramref name="ObjectName"/>.</summary>
public readonly record struct NativeMessage(string ObjectName, string MethodName, string? Argument);
