using System.Collections;
using Serpentile.Platform.Timing;

namespace Serpentile.Game;

/// <summary>
/// Timed sequences of the form "wait this long, then do this", kept for reuse: a snake starts one every frame
/// while it bumps (and while it is dragged on the third level), and a frame must not allocate.
/// </summary>
internal sealed class DelayedActionPool(Action action)
{
    private readonly List<DelayedAction> items = [];

    /// <summary>A sequence that waits <paramref name="seconds"/> of game time, then runs the pool's action once.</summary>
    public IEnumerator Get(float seconds)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Busy) return items[i].Restart(seconds);
        }

        // A sequence stopped early (its object hidden) stays busy; the pool only ever grows by those.
        var created = new DelayedAction(action);
        items.Add(created);
        return created.Restart(seconds);
    }

    private sealed class DelayedAction(Action action) : IEnumerator
    {
        private WaitForSeconds wait = new(0f);
        private int state;

        public bool Busy { get; private set; }

        public object? Current { get; private set; }

        public IEnumerator Restart(float seconds)
        {
            if (wait.Seconds != seconds) wait = new WaitForSeconds(seconds);
            state = 0;
            Current = null;
            Busy = true;
            return this;
        }

        public bool MoveNext()
        {
            if (state == 0)
            {
                state = 1;
                Current = wait;
                return true;
            }

            Current = null;
            if (state == 1)
            {
                state = 2;
                Busy = false;
                action();
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
