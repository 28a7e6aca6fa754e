using System.Text.Json;
using Serpentile.Tests.Desktop;

namespace Serpentile.Tests.Release;

/// <summary>
/// The notices that travel in every release archive name everything the archives carry that is not ours: each
/// package the game's program takes in (as its restore resolved them), each of their libraries, native ones
/// included, and each font. The runtime's own files are covered by its notices, which the build appends.
/// </summary>
public class ThirdPartyNoticesTests
{
    private static readonly string Notices = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "tools", "release", "notices.txt"));

    /// <summary>Package id and version, and the file names of its libraries for every platform.</summary>
    public static TheoryData<string, string, string[]> ShippedPackages()
    {
        var assets = Path.Combine(RepositoryPaths.Root, "src", "Serpentile.Desktop", "obj", "project.assets.json");
        using var document = JsonDocument.Parse(File.ReadAllText(assets));
        var packages = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var target in document.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (var library in target.Value.EnumerateObject())
            {
                if (library.Value.GetProperty("type").GetString() != "package")
                {
                    continue;
                }
                var files = packages.TryGetValue(library.Name, out var known) ? known : packages[library.Name] = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var kind in new[] { "runtime", "native", "runtimeTargets" })
                {
                    if (library.Value.TryGetProperty(kind, out var assetsOfKind))
                    {
                        foreach (var asset in assetsOfKind.EnumerateObject())
                        {
                            files.Add(Path.GetFileName(asset.Name));
                        }
                    }
                }
            }
        }
        var data = new TheoryData<string, string, string[]>();
        foreach (var (name, files) in packages)
        {
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            data.Add(name[..slash], name[(slash + 1)..], [.. files.Where(file => file != "_._")]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void EveryShippedPackageAndItsLibrariesAreInTheNotices(string id, string version, string[] files)
    {
        Assert.Contains($"== {id} {version}", Notices, StringComparison.Ordinal);
        Assert.All(files, file => Assert.Contains(file, FileLines(), StringComparer.Ordinal));
    }

    [Fact]
    public void EveryShippedFontIsInTheNotices()
    {
        var fonts = Directory.GetFiles(RepositoryPaths.Fonts).Where(path => Path.GetExtension(path) is ".otf" or ".ttf" or ".ttc").ToList();
        Assert.NotEmpty(fonts);
        Assert.All(fonts, font => Assert.Contains("content/fonts/" + Path.GetFileName(font), FileLines(), StringComparer.Ordinal));
    }

    /// <summary>The file names listed on the notices' "Files:" lines (and the lines continuing them).</summary>
    private static List<string> FileLines()
    {
        var names = new List<string>();
        var inFiles = false;
        foreach (var line in Notices.Split('\n'))
        {
            if (line.StartsWith("Files:", StringComparison.Ordinal))
            {
                inFiles = true;
            }
            else if (line.StartsWith("Licence:", StringComparison.Ordinal) || line.Length == 0)
            {
                inFiles = false;
            }
            if (inFiles)
            {
                names.AddRange(line.Split([' ', ',', '(', ')'], StringSplitOptions.RemoveEmptyEntries));
            }
        }
        return names;
    }
}
