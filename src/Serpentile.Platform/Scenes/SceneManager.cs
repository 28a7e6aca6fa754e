namespace Serpentile.Platform.Scenes;

/// <summary>
/// The build list and scene loading. A load requested during a frame takes effect at the end of that frame:
/// the current scene's objects are destroyed (persistent ones move along), the new scene is built, woken and
/// announced through <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> buildList = [];
    private (SceneDefinition Definition, int Index)? pending;
    private bool anySceneLoaded;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public int SceneCountInBuildSettings => buildList.Count;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised once, right before the first scene load takes effect: start-up hooks that need the world but no scene.</summary>
    public event Action? BeforeFirstSceneLoad;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public bool HasPendingLoad => pending is not null;

    /// <summary>
    /// True from the end of a frame in which a scene load took effect until the next frame begins: the new scene is
    /// built and woken, but its components' first-frame calls (which set what they show) have not run yet.
    /// </summary>
    public bool LoadedThisFrame { get; private set; }

    internal void BeginFrame() => LoadedThisFrame = false;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public SceneDefinition GetDefinition(int buildIndex) => buildList[buildIndex];

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            world.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list ({buildList.Count} scenes).");
            return;
        }
        pending = (buildList[buildIndex], buildIndex);
    }

    public void LoadScene(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) { LoadScene(i); return; }
        world.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
    }

    /// <summary>Loads a scene that is not in the build list (build index -1), e.g. a sandbox.</summary>
    public void LoadScene(SceneDefinition definition) => pending = (definition, -1);

    /// <summary>Loads the pending scene, if any. Called by the world at the end of a frame.</summary>
    internal void ApplyPendingLoad()
    {
        if (pending is not { } load) return;
        if (!anySceneLoaded)
        {
            anySceneLoaded = true;
            world.RaiseGuarded(BeforeFirstSceneLoad, nameof(BeforeFirstSceneLoad));
        }
        pending = null;
        var old = ActiveScene;
        world.RaiseGuarded(SceneUnloading, old, nameof(SceneUnloading));
        world.Objects.DestroySceneObjects(old);
        old.IsLoaded = false;
        var scene = new Scene(load.Index, load.Definition.Name);
        ActiveScene = scene;
        world.Objects.BuildScene(scene, load.Definition);
        scene.IsLoaded = true;
        LoadedThisFrame = true;
        world.RaiseGuarded(SceneLoaded, scene, nameof(SceneLoaded));
    }
}
