namespace Serpentile.Platform.Android;

/// <summary>
/// Marks a component method that the native side may call by object and method name; it takes one string. Nothing
/// else is in the native side's reach: not the engine's callbacks, not a component's other methods.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class NativeMessageHandlerAttribute : Attribute
{
}
