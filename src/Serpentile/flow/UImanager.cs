using System.Collections;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;

namespace Serpentile.Flow;

/// <summary>
/// The in-level UI controller: the pause flag the snakes obey, the running level's build index and the entry
/// through which a won level reaches the level screen.
/// </summary>
public class UImanager : Component
{
    /// <summary>The controller of the running level; each level scene's controller replaces it when it wakes.</summary>
    public static UImanager instance = null!;

    public bool isPaused;

    public int sceneIndex;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        sceneIndex = World.Scenes.ActiveScene.BuildIndex;
    }

    /// <summary>Called once per won level by the snake that takes the victory flag.</summary>
    public void LevelVictory()
    {
        World.Log.Write("onlyonce");
        StartCoroutine(CompleteLevelPP(2));
    }

    /// <summary>First step of the victory sequence.</summary>
    public IEnumerator CompleteLevelPP(float time)
    {
        yield return new WaitForSeconds(time);
        StartCoroutine(Victory(2));
    }

    /// <summary>Second step of the victory sequence: the victory window opens.</summary>
    public IEnumerator Victory(float time)
    {
        yield return new WaitForSeconds(time);
        AudioManager.instance.VictoryPanel();
    }
}
