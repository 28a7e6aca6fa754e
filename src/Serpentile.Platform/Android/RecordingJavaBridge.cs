namespace Serpentile.Platform.Android;

/// <summary>
/// A stand-in for the Android platform in tests. Classes and static fields exist on demand (while
/// <see cref="IsAndroid"/> is set, as on a device); every call on any of them is recorded in order, and a
/// string-returning call answers what the test set for its method name (null if nothing was set).
/// Defaults: Android, system language not English.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, RecordingObject> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], string?>> answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Exception> failures = new(StringComparer.Ordinal);
    private readonly List<JavaCall> calls = [];
    private readonly List<string> classRequests = [];

    public bool IsAndroid { get; set; } = true;

    public bool IsSystemLanguageEnglish { get; set; }

    /// <summary>Every void and string-returning call, in the order made. Field reads and class look-ups are not calls.</summary>
    public IReadOnlyList<JavaCall> Calls => calls;

    /// <summary>The class names asked for, in order.</summary>
    public IReadOnlyList<string> ClassRequests => classRequests;

    public IJavaObject? FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        classRequests.Add(className);
        return IsAndroid ? ObjectNamed(className) : null;
    }

    /// <summary>The answer of every later string-returning call of <paramref name="methodName"/>.</summary>
    public void SetAnswer(string methodName, string? answer) => SetAnswer(methodName, _ => answer);

    /// <summary>An answer that depends on the call's arguments.</summary>
    public void SetAnswer(string methodName, Func<object?[], string?> answer)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(answer);
        answers[methodName] = answer;
    }

    /// <summary>Every later call of <paramref name="methodName"/> is recorded and then throws, as a failing Java method does.</summary>
    public void Fail(string methodName, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(exception);
        failures[methodName] = exception;
    }

    public void ClearCalls() => calls.Clear();

    private RecordingObject ObjectNamed(string name)
    {
        if (!objects.TryGetValue(name, out var found))
        {
            found = new RecordingObject(this, name);
            objects.Add(name, found);
        }
        return found;
    }

    private sealed class RecordingObject(RecordingJavaBridge bridge, string name) : IJavaObject
    {
        public IJavaObject? GetStatic(string fieldName)
        {
            ArgumentNullException.ThrowIfNull(fieldName);
            return bridge.ObjectNamed(name + "." + fieldName);
        }

        public void Call(string methodName, params object?[] args) => Record(methodName, args);

        public string? CallString(string methodName, params object?[] args)
        {
            var copy = Record(methodName, args);
            return bridge.answers.TryGetValue(methodName, out var answer) ? answer(copy) : null;
        }

        private object?[] Record(string methodName, object?[] args)
        {
            JavaArguments.Validate(methodName, args);
            // A copy, because a caller may reuse its argument array.
            var copy = (object?[])args.Clone();
            bridge.calls.Add(new JavaCall(name, methodName, copy));
            if (bridge.failures.TryGetValue(methodName, out var failure))
            {
                throw failure;
            }
            return copy;
        }
    }
}
