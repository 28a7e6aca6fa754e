using System.Collections;
using Serpentile.Flow;
using Serpentile.Platform.Timing;

namespace Serpentile.Game;

// What the player is shown besides the moves: the bump, the victory sequence and the tutorial hands.
public partial class SnakeClass
{
    // ---- bumps ----

    /// <summary>Starts a bump; every bump runs its own timer, none is cancelled or merged.</summary>
    public void AnimationOn()
    {
        isanimation = true;
        anim.SetBool(HitParameter, true);
        RunCoroutine(AnimationStop(BumpSeconds));
    }

    /// <summary>The timer that ends a bump: after <paramref name="time"/> seconds of game time "Hit" goes false.</summary>
    public IEnumerator AnimationStop(float time) => bumpTimers.Get(time);

    private void EndBump()
    {
        anim.SetBool(HitParameter, false);
        isanimation = false;
    }

    public void BorderHit()
    {
        if (!isRayEnabled) return;
        if (CastPointerRay(BorderMask, out _)) AnimationOn();
    }

    // ---- victory and tutorial hints ----

    public void VictoryCheck()
    {
        if (!GameManager.instance.isVictory) return;
        // The snake that takes the flag may be one that escaped earlier and is hidden within the wait, which
        // would end the sequence with it; the level's game manager lasts as long as the level.
        GameManager.instance.StartCoroutine(victoryPanel(VictoryDelay));
        UImanager.instance.LevelVictory();
        GameManager.instance.isVictory = false;
    }

    public IEnumerator victoryPanel(float time)
    {
        yield return new WaitForSeconds(time);
        AudioManager.instance.Victory();
        ParticleEffects.instance.ConfettiEnable();
    }

    public virtual void HandHelper()
    {
        switch (UImanager.instance.sceneIndex)
        {
            case 1:
            case 2:
                HandTut.instance.handHelperDisable();
                break;
            case 3:
                RunCoroutine(DisableHand(TutorialHandDelay));
                break;
        }
    }

    /// <summary>After <paramref name="time"/> seconds of game time, hides both tutorial hands.</summary>
    public IEnumerator DisableHand(float time) => handTimers.Get(time);

    private static void HideHands()
    {
        HandTut.instance.handHelper2Disable();
        HandTut.instance.handHelperDisable();
    }
}
