using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// The toast template's own animation: the toast rises a little, stays, fades out and then removes itself. It runs on
/// real time, so a toast shown while the game is paused still goes away.
/// </summary>
public sealed class ZibToastAnimation : Component
{
    public float riseSeconds = 0.25f;
    public float holdSeconds = 1.2f;
    public float fadeSeconds = 0.5f;

    /// <summary>Canvas units the toast climbs while it appears.</summary>
    public float riseDistance = 60f;

    private float elapsed;
    private Vector2 start;
    private RectTransform? rect;
    private readonly List<Graphic> graphics = [];
    private readonly List<float> alphas = [];
    private bool ended;

    public float Duration => riseSeconds + holdSeconds + fadeSeconds;

    protected override void Start()
    {
        rect = GameObject.GetComponent<RectTransform>();
        start = rect?.AnchoredPosition ?? Vector2.Zero;
        CollectGraphics(GameObject);
    }

    protected override void Update()
    {
        if (ended)
        {
            return;
        }
        elapsed += World.Time.UnscaledDeltaTime;
        if (rect is not null)
        {
            var rise = riseSeconds <= 0f ? 1f : Math.Min(1f, elapsed / riseSeconds);
            rect.AnchoredPosition = start + new Vector2(0f, riseDistance * rise);
        }
        var fadeStart = riseSeconds + holdSeconds;
        var fade = elapsed <= fadeStart ? 1f : fadeSeconds <= 0f ? 0f : Math.Max(0f, 1f - (elapsed - fadeStart) / fadeSeconds);
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = graphics[i].Color.WithAlpha(alphas[i] * fade);
        }
        if (elapsed >= Duration)
        {
            ended = true;
            GameObject.GetComponent<ZibToast>()?.DestroySelf();
        }
    }

    /// <summary>Plays the toast again from its start: it rises, stays and fades as if just shown.</summary>
    public void Restart()
    {
        elapsed = 0f;
        ended = false;
        if (rect is not null)
        {
            rect.AnchoredPosition = start;
        }
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = graphics[i].Color.WithAlpha(alphas[i]);
        }
    }

    private void CollectGraphics(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic)
            {
                graphics.Add(graphic);
                alphas.Add(graphic.Color.A);
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectGraphics(o.GetChild(i));
        }
    }
}
