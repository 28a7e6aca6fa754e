namespace Serpentile.Platform.Scenes;

/// <summary>
/// Stored templates by resource path: named recipes that build scene objects. Instantiating builds the objects as
/// one batch, so their components wake after the whole template exists.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, GameObject>> recipes = new(StringComparer.Ordinal);

    internal TemplateLibrary(World world)
    {
        this.world = world;
    }

    public void Register(string resourcePath, Func<World, GameObject> recipe) => recipes[resourcePath] = recipe;

    public bool Contains(string resourcePath) => recipes.ContainsKey(resourcePath);

    /// <summary>Builds the template; null (and a log line) if no template has that path.</summary>
    public GameObject? Instantiate(string resourcePath)
    {
        if (!recipes.TryGetValue(resourcePath, out var recipe))
        {
            world.Log.Error($"Template '{resourcePath}' not found.");
            return null;
        }
        using (world.Batch()) return recipe(world);
    }
}
