using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Holds the level's confetti, hidden from the first frame until the level is won.</summary>
public class ParticleEffects : Component
{
    /// <summary>The level's effects holder; each level scene's holder replaces it when it wakes.</summary>
    public static ParticleEffects instance = null!;

    public GameObject? confetti;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        confetti?.SetActive(false);
    }

    public void ConfettiEnable()
    {
        confetti?.SetActive(true);
    }
}
