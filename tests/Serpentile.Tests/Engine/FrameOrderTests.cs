/*
 * These tests pin down the frame loop: the order in which a frame runs component callbacks,
 * coroutines and physics, and how start-up, hiding, destruction, timed waits, scene loads and
 * exceptions fit into it. Each test builds a HeadlessHost, adds small private components that
 * write what they hear into lists, steps the host a known number of frames and compares the lists.
 * Time moves only when the host runs a frame, either through Step or through a pointer call such
 * as PointerDown, so the expected values follow from counting frames.
 */
using System.Collections;
using System.Numerics;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;

namespace Serpentile.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>
    /// Writes one word per callback into a single list, so the list shows the order across callback
    /// kinds as well as their number.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];

        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start()
        {
            Calls.Add("start");
            // The word is added before the coroutine is started, so "start" would still come first
            // if the sequence ran some code straight away.
            StartCoroutine(Sequence());
        }
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger-enter");
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("trigger-stay");
        protected internal override void OnMouseDown() => Calls.Add("pointer-down");
        protected internal override void OnMouseDrag() => Calls.Add("pointer-drag");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");

        private IEnumerator Sequence()
        {
            while (true)
            {
                // Yielding before the first entry keeps "sequence" out of the frame that ran
                // Start; it first shows up one frame later, between "update" and "late".
                yield return null;
                Calls.Add("sequence");
            }
        }
    }

    [Fact]
    public void OneFrameRunsPhysicsPointerUpdateSequencesLateUpdateInThatOrder()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var camera = world.CreateObject("Camera");
        // The pointer part of the test needs a main camera looking at the box, because ToScreen
        // turns a world point into the screen point to press.
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Position = new Vector3(0, 0, -10);

        Recorder recorder;
        // Inside the batch the collider, the recorder and the volume are all put in place before
        // Awake and OnEnable run; both have run once the block closes, without a frame being
        // stepped.
        using (world.Batch())
        {
            var box = world.CreateObject("Box");
            box.AddComponent<BoxCollider>();
            recorder = box.AddComponent<Recorder>();
            var volume = world.CreateObject("Volume");
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            Assert.Empty(recorder.Calls); // nothing wakes before the batch is complete
        }
        Assert.Equal(["awake", "enable"], recorder.Calls);

        host.Step(); // start, first trigger step (enter), update, late
        // PointerDown runs a frame of its own, so the three calls here give three frames: start
        // and enter, then press, then drag. The pointer stays held because nothing releases it.
        host.PointerDown(host.ToScreen(Vector3.Zero));
        host.Step();
        Assert.Equal(
            ["awake", "enable",
             "start", "trigger-enter", "update", "late",
             "trigger-stay", "pointer-down", "update", "sequence", "late",
             "trigger-stay", "pointer-drag", "update", "sequence", "late"],
            recorder.Calls);

        world.Destroy(recorder.GameObject);
        // Counted after Destroy and before the step. The two entries that follow therefore come
        // from the step: destruction is carried out there, and the doomed object gets no further
        // update.
        int before = recorder.Calls.Count;
        host.Step();
        Assert.Equal(["disable", "destroy"], recorder.Calls.Skip(before));
    }

    [Fact]
    public void StartRunsOnceForAComponentShownAndHiddenBeforeItsFirstFrameAndWaitsWhileItIsHidden()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var recorder = world.CreateObject("Box").AddComponent<Recorder>();
        var hidden = world.CreateObject("Hidden").AddComponent<Recorder>();
        // Both components are switched off and on three times before any frame, one through
        // Enabled and the other through its object's active state. Were each switch to queue
        // another Start, the counts below would be above one.
        for (int i = 0; i < 3; i++)
        {
            recorder.Enabled = false;
            recorder.Enabled = true;
            hidden.GameObject.SetActive(false);
            hidden.GameObject.SetActive(true);
        }
        // Ends hidden, so its Start has to wait through the next two frames instead of being run
        // or dropped.
        hidden.GameObject.SetActive(false);

        host.Step(2);
        Assert.Equal(1, recorder.Calls.Count(call => call == "start"));
        Assert.DoesNotContain("start", hidden.Calls);

        // Showing the object again releases the waiting Start, and the second of the two frames
        // proves it is not repeated.
        hidden.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(1, hidden.Calls.Count(call => call == "start"));
        Assert.Equal(1, recorder.Calls.Count(call => call == "start"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersGoOn()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("Faulty");
        o.AddComponent<Thrower>();
        var counter = host.World.CreateObject("Healthy").AddComponent<Counter>();
        var levels = new List<LogLevel>();
        // The sink collects only the level of each entry, while the text is checked through Lines.
        host.World.Log.Sink = (level, _) => levels.Add(level);
        // Three frames with one throw each give three counted exceptions and three error entries.
        // The healthy counter also reaches 3, so a throw ends neither the frame nor the faulty
        // component's later updates.
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, host.World.ExceptionCount);
        Assert.Contains("Exception in Thrower.Update on 'Faulty': InvalidOperationException: boom", host.World.Log.Lines());
        // An error, so that a quiet terminal still shows it.
        Assert.Equal([LogLevel.Error, LogLevel.Error, LogLevel.Error], levels);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = [];
        public bool RealTime;

        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // The kind of wait is chosen when Start runs in the first frame, so RealTime has to be
            // set between AddComponent and the first step.
            yield return RealTime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
            Marks.Add("done");
        }
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)] // scaled waits stand still while time is frozen
    [InlineData(0f, true, true)] // real-time waits do not
    public void TimedSequencesFollowTheTimeScale(float timeScale, bool realTime, bool expectDone)
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        host.World.Time.TimeScale = timeScale;
        var waiter = host.World.CreateObject("W").AddComponent<Waiter>();
        waiter.RealTime = realTime;
        // Nine frames of 0.1 s make 0.9 s, short of the one-second wait in each case. Three more
        // make 1.2 s, which leaves room for the frame that Start uses up and for rounding.
        host.Step(9);
        Assert.Empty(waiter.Marks);
        host.Step(3);
        Assert.Equal(expectDone, waiter.Marks.Count == 1);
    }

    private sealed class ZeroWaiter : Component
    {
        public readonly List<long> DoneInFrame = [];
        public bool RealTime;

        protected internal override void Update()
        {
            // Starting in frame 2 from Update puts the new coroutine ahead of that same frame's
            // sequence stage, the one place where a zero wait could end too early.
            if (World.Time.FrameCount == 2) StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            // A wait of zero still costs one frame: started in frame 2, it resumes in frame 3 for
            // scaled and real time alike.
            yield return RealTime ? new WaitForSecondsRealtime(0f) : new WaitForSeconds(0f);
            DoneInFrame.Add(World.Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitOfZeroSecondsStartedDuringUpdateEndsInTheNextFrame(bool realTime)
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var waiter = host.World.CreateObject("W").AddComponent<ZeroWaiter>();
        waiter.RealTime = realTime;
        host.Step(4);
        Assert.Equal([3L], waiter.DoneInFrame);
    }

    [Fact]
    public void HidingAnObjectStopsItsSequences()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var waiter = host.World.CreateObject("W").AddComponent<Waiter>();
        host.Step(2);
        // Only about 0.2 s of the one-second wait has passed here. Each later run of 20 frames
        // lasts 2 s, so a sequence that went on while hidden, or resumed when shown, would leave a
        // mark.
        waiter.GameObject.SetActive(false);
        host.Step(20);
        waiter.GameObject.SetActive(true);
        host.Step(20);
        Assert.Empty(waiter.Marks);
    }

    [Fact]
    public void ASceneLoadTakesEffectAtTheEndOfTheFrameAndPersistentObjectsMoveAlong()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        world.Scenes.SetBuildList([
            new SceneDefinition("Menu", (w, _) => w.CreateObject("MenuThing")),
            new SceneDefinition("Level1", (w, _) => w.CreateObject("LevelThing")),
        ]);
        world.Scenes.LoadScene(0);
        // The load is only requested by LoadScene; the step carries it out, so the keeper made
        // afterwards belongs to a world where Menu is already active.
        host.Step();
        var keeper = world.CreateObject("Keeper");
        world.DontDestroyOnLoad(keeper);
        world.Scenes.LoadScene("Level1");
        // Still found, since the request alone changes nothing until the next step ends.
        Assert.NotNull(world.Find("MenuThing"));
        host.Step();
        Assert.Null(world.Find("MenuThing"));
        Assert.NotNull(world.Find("LevelThing"));
        Assert.Same(keeper, world.Find("Keeper"));
        // FindPersistent sees the kept object but not the new scene's own, so persistence stays
        // with the object that was marked.
        Assert.Same(keeper, world.FindPersistent("Keeper"));
        Assert.Null(world.FindPersistent("LevelThing"));
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["Menu", "Level1"], loaded);
    }

    [Fact]
    public void ASceneWhoseBuildThrowsIsLoggedAndTheFrameLoopGoesOn()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.SetBuildList([
            new SceneDefinition("Broken", (w, _) =>
            {
                w.CreateObject("BuiltBeforeTheFault");
                throw new InvalidOperationException("no such tile");
            }),
        ]);
        world.Scenes.LoadScene(0);
        // The second frame shows that the loop survives and that the failed build is not tried
        // again, as the exception count stays at 1. The scene still becomes active, with whatever
        // it made before the throw.
        host.Step(2);
        Assert.Equal("Broken", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("BuiltBeforeTheFault"));
        Assert.Equal(1, world.ExceptionCount);
        Assert.Contains("Exception while building scene 'Broken': InvalidOperationException: no such tile", world.Log.Lines());
    }
}
