using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Unicode;

namespace Serpentile.Platform.Content;

/// <summary>
/// Reads typed records from JSON files below a content root. A record file is one JSON object whose member
/// <c>"$type"</c> names its record type, a key of the caller's table of known types; the other members are the
/// record's fields and properties, matched by exact name. Values must have the declared JSON kind (a number for an
/// int or an enum, a string for a string, no null where the type says non-null); members the type lacks are ignored.
/// Comments and trailing commas are allowed, since the files are written by hand.
/// Paths are always relative to the root and may not leave it.
/// </summary>
public sealed class RecordLoader
{
    public const string TypeMember = "$type";
    public const string FileExtension = ".json";

    private readonly JsonSerializerOptions options;
    private readonly JsonDocumentOptions documentOptions;

    public RecordLoader(string contentRoot, JsonSerializerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        this.options = options ?? CreateDefaultOptions();
        documentOptions = new JsonDocumentOptions
        {
            CommentHandling = this.options.ReadCommentHandling,
            AllowTrailingCommas = this.options.AllowTrailingCommas,
            MaxDepth = this.options.MaxDepth,
        };
    }

    public string ContentRoot { get; }

    public static JsonSerializerOptions CreateDefaultOptions() => new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Loads every <c>*.json</c> file directly in <paramref name="folder"/> (relative to the root), in ordinal
    /// file-name order, as a record of the type its <c>"$type"</c> names. A bad file is listed in the errors and
    /// skipped; the others still load.
    /// </summary>
    public RecordLoadResult<T> LoadFolder<T>(string folder, IReadOnlyDictionary<string, Type> knownTypes)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(knownTypes);
        var errors = new List<RecordLoadError>();
        var records = new List<T>();
        if (!TryResolve(folder, out var directory, out var pathProblem))
        {
            errors.Add(new RecordLoadError(folder, pathProblem));
            return new RecordLoadResult<T>(false, records, errors);
        }
        if (!Directory.Exists(directory))
        {
            return new RecordLoadResult<T>(false, records, errors);
        }
        var files = Directory.GetFiles(directory, "*" + FileExtension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = RelativeName(file);
            if (TryReadRecord(file, knownTypes, out T? record, out var problem))
            {
                records.Add(record);
            }
            else
            {
                errors.Add(new RecordLoadError(name, problem));
            }
        }
        return new RecordLoadResult<T>(true, records, errors);
    }

    /// <summary>
    /// Loads one settings asset of type <typeparamref name="T"/> from <paramref name="path"/> (relative to the root;
    /// ".json" is added when the path has no extension). Needs no <c>"$type"</c>: the caller names the type.
    /// Returns null with <paramref name="error"/> set when the file is missing or bad.
    /// </summary>
    public T? LoadSingle<T>(string path, out string? error)
        where T : class
    {
        if (!TryResolve(path, out var file, out var pathProblem))
        {
            error = $"{path}: {pathProblem}";
            return null;
        }
        if (!Path.HasExtension(file))
        {
            file += FileExtension;
        }
        if (!File.Exists(file))
        {
            error = $"{RelativeName(file)}: {(Directory.Exists(file) ? "a folder, not a file" : "no such file")}";
            return null;
        }
        if (!TryParse(file, out var document, out var problem))
        {
            error = $"{RelativeName(file)}: {problem}";
            return null;
        }
        using (document)
        {
            if (!TryConvert(document.RootElement, typeof(T), out var value, out problem))
            {
                error = $"{RelativeName(file)}: {problem}";
                return null;
            }
            error = null;
            return (T)value;
        }
    }

    private bool TryReadRecord<T>(string file, IReadOnlyDictionary<string, Type> knownTypes, [NotNullWhen(true)] out T? record, out string problem)
        where T : class
    {
        record = null;
        if (!TryParse(file, out var document, out problem))
        {
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.TryGetProperty(TypeMember, out var typeElement))
            {
                problem = $"it has no \"{TypeMember}\" member naming its record type";
                return false;
            }
            if (CountMembers(root, TypeMember) > 1)
            {
                // The serializer refuses repeated fields, but this member is ours, so we must: which one would count?
                problem = $"\"{TypeMember}\" appears more than once";
                return false;
            }
            if (typeElement.ValueKind != JsonValueKind.String || !TryGetText(typeElement, out var typeName))
            {
                problem = $"\"{TypeMember}\" is {typeElement.GetRawText()}, not a record type name";
                return false;
            }
            if (!knownTypes.TryGetValue(typeName, out var type))
            {
                problem = $"unknown record type \"{typeName}\"";
                return false;
            }
            if (!typeof(T).IsAssignableFrom(type))
            {
                problem = $"record type \"{typeName}\" is not a {typeof(T).Name}";
                return false;
            }
            if (!TryConvert(root, type, out var value, out problem))
            {
                return false;
            }
            record = (T)value;
            return true;
        }
    }

    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: valid JSON, but no text.
            text = "";
            return false;
        }
    }

    private static int CountMembers(JsonElement element, string name)
    {
        var count = 0;
        foreach (var member in element.EnumerateObject())
        {
            if (member.NameEquals(name)) count++;
        }
        return count;
    }

    private bool TryParse(string file, [NotNullWhen(true)] out JsonDocument? document, out string problem)
    {
        document = null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (!Utf8.IsValid(bytes))
            {
                // Most likely saved by an editor in another encoding; its names and texts would come out garbled.
                problem = "not UTF-8 text (saved in another encoding?)";
                return false;
            }
            document = JsonDocument.Parse(bytes, documentOptions);
        }
        catch (JsonException exception)
        {
            problem = $"not valid JSON ({exception.Message})";
            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({exception.Message})";
            return false;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {document.RootElement.ValueKind}, not an object";
            document.Dispose();
            document = null;
            return false;
        }
        problem = "";
        return true;
    }

    private bool TryConvert(JsonElement element, Type type, [NotNullWhen(true)] out object? value, out string problem)
    {
        try
        {
            value = element.Deserialize(type, options);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            value = null;
            problem = exception.Message;
            return false;
        }
        problem = value is null ? "it holds no record" : "";
        return value is not null;
    }

    /// <summary>Resolves a root-relative path, refusing absolute paths and any that would lead out of the root.</summary>
    private bool TryResolve(string relativePath, out string fullPath, out string problem)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        fullPath = "";
        if (relativePath.Contains('\0'))
        {
            problem = "the path holds a NUL character";
            return false;
        }
        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/') || relativePath.StartsWith('\\'))
        {
            problem = "the path is absolute; content paths are relative to the content folder";
            return false;
        }
        foreach (var segment in relativePath.Split('/', '\\'))
        {
            if (segment == "..")
            {
                problem = "the path climbs out with \"..\"";
                return false;
            }
        }
        var combined = Path.GetFullPath(Path.Combine(ContentRoot, relativePath));
        if (combined != ContentRoot && !combined.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "the path leads outside the content folder";
            return false;
        }
        fullPath = combined;
        problem = "";
        return true;
    }

    private string RelativeName(string file) => Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
}
