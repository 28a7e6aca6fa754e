using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Promo;

/// <summary>
/// Plays a game's clip in its frame, muted (a frame strip has no sound), in a loop at the feed's rate of real
/// time; the frame holder hides while there is no clip. Sits on the holder, which stays shown so that it runs.
/// </summary>
public sealed class PromoClipPlayer : Component
{
    private GameObject frame = null!;
    private Image picture = null!;
    private IReadOnlyList<string> frames = [];
    private int framesPerSecond = 1;
    private double startedAt;

    public bool IsPlaying => frames.Count > 0;

    /// <summary>The sprite now shown; null while nothing plays.</summary>
    public string? Shown => IsPlaying ? picture.Sprite : null;

    /// <summary>The clip plays in <paramref name="holder"/>'s frame object, on its image.</summary>
    public static PromoClipPlayer Attach(GameObject holder, GameObject frameObject, Image image)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var player = holder.AddComponent<PromoClipPlayer>();
        player.frame = frameObject;
        player.picture = image;
        frameObject.SetActive(false);
        return player;
    }

    /// <summary>Starts the clip of <paramref name="entry"/> from its first frame; hides the frame when it has none.</summary>
    public void Play(PromoEntry? entry)
    {
        frames = entry?.ClipFrames ?? [];
        framesPerSecond = entry?.Game.Clip?.FramesPerSecond ?? 1;
        startedAt = World.Time.UnscaledTime;
        frame.SetActive(frames.Count > 0);
        if (frames.Count > 0) picture.Sprite = frames[0];
    }

    protected override void Update()
    {
        if (frames.Count == 0) return;
        var shown = (long)((World.Time.UnscaledTime - startedAt) * framesPerSecond) % frames.Count;
        picture.Sprite = frames[(int)shown];
    }
}
