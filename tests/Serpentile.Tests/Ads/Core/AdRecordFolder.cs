using System.Text.Json;
using System.Text.Json.Nodes;
using Serpentile.Platform.Content;
using Serpentile.Tests.Support;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

/// <summary>A content folder in a temporary place, filled with ad records written from code or as raw text.</summary>
public sealed class AdRecordFolder : IDisposable
{
    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };

    private readonly TemporaryDirectory temporary = new();

    public AdRecordFolder()
    {
        Directory.CreateDirectory(ContentRoot);
        Loader = AdRecordLoader.ForContent(ContentRoot);
    }

    public string ContentRoot => temporary.Combine("content");

    public AdRecordLoader Loader { get; }

    /// <summary>Writes <paramref name="record"/> as the file <paramref name="name"/>.json of the channel's folder, typed by its class.</summary>
    public void Write(Channel channel, string name, AdData record)
    {
        var json = JsonSerializer.SerializeToNode(record, record.GetType(), WriteOptions)!.AsObject();
        var typed = new JsonObject { [RecordLoader.TypeMember] = record.GetType().Name };
        foreach (var member in json.ToList())
        {
            json.Remove(member.Key);
            typed[member.Key] = member.Value;
        }
        WriteText(channel, name + ".json", typed.ToJsonString());
    }

    public void WriteText(Channel channel, string fileName, string content) =>
        temporary.WriteFile($"content/{AdRecordLoader.ResourcesFolder}/{AdRecordLoader.FolderOf(channel)}/{fileName}", content);

    public void WriteSettings(string content) =>
        temporary.WriteFile($"content/{AdRecordLoader.ResourcesFolder}/{AdRecordLoader.SettingsPath}.json", content);

    public void Dispose() => temporary.Dispose();
}
