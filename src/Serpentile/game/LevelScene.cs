using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>What <see cref="LevelBuilder"/> made of a level: handles for hosts and tests. The game logic finds it all by tag.</summary>
public sealed class LevelScene
{
    private readonly Dictionary<GridCell, GameObject> tiles;

    internal LevelScene(Level level, GameObject allGrids, Dictionary<GridCell, GameObject> tiles, IReadOnlyList<SnakeClass> snakes,
        Camera camera, GameManager gameManager, BoardHistory history, UImanager uiManager, AudioManager audioManager, ParticleEffects particleEffects, HandTut? handTut)
    {
        Level = level;
        AllGrids = allGrids;
        this.tiles = tiles;
        Snakes = snakes;
        Camera = camera;
        GameManager = gameManager;
        History = history;
        UImanager = uiManager;
        AudioManager = audioManager;
        ParticleEffects = particleEffects;
        HandTut = handTut;
    }

    public Level Level { get; }

    public GameObject AllGrids { get; }

    /// <summary>The snakes in the level's order.</summary>
    public IReadOnlyList<SnakeClass> Snakes { get; }

    public Camera Camera { get; }

    public GameManager GameManager { get; }

    /// <summary>The level's undo.</summary>
    public BoardHistory History { get; }

    public UImanager UImanager { get; }

    public AudioManager AudioManager { get; }

    public ParticleEffects ParticleEffects { get; }

    /// <summary>The tutorial of levels 1 to 3; null elsewhere.</summary>
    public HandTut? HandTut { get; }

    public GameObject Tile(GridCell cell) => tiles[cell];

    public SnakeClass Snake(int kind)
    {
        for (int i = 0; i < Snakes.Count; i++)
            if (Snakes[i].Kind == kind) return Snakes[i];
        throw new ArgumentException($"the level has no snake of kind {kind}", nameof(kind));
    }
}
