namespace Serpentile.Platform.Scenes;

/// <summary>An entry of the build list: a name and the code that builds the scene's objects into the world.</summary>
public sealed record SceneDefinition(string Name, Action<World, Scene> Build);
