using System.Reflection;
using ZibConfig;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// Fills a rule entry from a slot record by name: every record field, in declaration order, goes into the writable
/// entry property of exactly the same name. Matching by name keeps the two types free to grow apart.
/// </summary>
internal static class RecordToEntryCopy
{
    private static readonly Dictionary<Type, (FieldInfo Field, PropertyInfo Property)[]> Pairs = [];

    public static void CopySharedMembers(AdData record, ZibShowAD entry)
    {
        foreach (var (field, property) in PairsFor(record.GetType()))
        {
            property.SetValue(entry, field.GetValue(record));
        }
    }

    /// <summary>The names that are copied for records of <paramref name="recordType"/>, in copy order.</summary>
    public static IEnumerable<string> SharedNames(Type recordType)
    {
        foreach (var (field, _) in PairsFor(recordType))
        {
            yield return field.Name;
        }
    }

    private static (FieldInfo Field, PropertyInfo Property)[] PairsFor(Type recordType)
    {
        lock (Pairs)
        {
            if (Pairs.TryGetValue(recordType, out var found))
            {
                return found;
            }
            var pairs = new List<(FieldInfo, PropertyInfo)>();
            foreach (var field in recordType.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                var property = typeof(ZibShowAD).GetProperty(field.Name, BindingFlags.Instance | BindingFlags.Public);
                if (property is { CanWrite: true } && property.PropertyType.IsAssignableFrom(field.FieldType))
                {
                    pairs.Add((field, property));
                }
            }
            found = [.. pairs];
            Pairs.Add(recordType, found);
            return found;
        }
    }
}
