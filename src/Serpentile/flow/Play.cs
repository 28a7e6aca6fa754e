using System.Collections;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;

namespace Serpentile.Flow;

/// <summary>A menu button that goes to the scene after the active one (level 1 from the menu).</summary>
public class Play : Component
{
    public void GoToLevels()
    {
        AudioMainMenu.instance.Click();
        StartCoroutine(GoTo(0.5f));
    }

    public IEnumerator GoTo(float time)
    {
        yield return new WaitForSeconds(time);
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex + 1);
    }
}
