/*
 * Drives a headless world through frames, pointer input, messages, a scene load and a teardown
 * while one chosen callback throws. Thrower routes its callbacks through Fail, which throws for
 * the name held in Fails, and the Counter components show whether updates went on. The script's
 * order matters: objects are built in a batch so that Fails is set before Awake, overlap comes
 * before separation, and the sibling's count is read before its object is switched off. The final
 * checks compare counts with the frame count and look for the exact log line.
 */
using System.Collections;
using System.Numerics;
using Serpentile.Platform.Android;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Faults;

/// <summary>
/// One component throws from one kind of callback while a scripted minute of play exercises every kind: the
/// exception is logged with the object and the component, and the frame loop, the thrower's sibling, the other objects
/// and the other handlers of the same event all go on.
/// </summary>
public sealed class CallbackGuardTests
{
    private sealed class Thrower : Component, IDragHandler
    {
        public string Fails = "";

        /// <summary>
        /// The callback's name goes into the message, so the log check can tell this exception from
        /// one raised elsewhere.
        /// </summary>
        public void Fail(string callback)
        {
            if (Fails == callback) throw new InvalidOperationException("boom in " + callback);
        }

        protected internal override void Awake() => Fail("Awake");
        protected internal override void OnEnable() => Fail("OnEnable");
        protected internal override void OnDisable() => Fail("OnDisable");
        protected internal override void OnDestroy() => Fail("OnDestroy");
        protected internal override void Update() => Fail("Update");
        protected internal override void LateUpdate() => Fail("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");
        protected internal override void OnTriggerStay(Collider other) => Fail("OnTriggerStay");
        protected internal override void OnTriggerExit(Collider other) => Fail("OnTriggerExit");
        protected internal override void OnMouseDown() => Fail("OnMouseDown");
        protected internal override void OnMouseDrag() => Fail("OnMouseDrag");
        protected internal override void OnMouseUp() => Fail("OnMouseUp");
        public void OnDrag(PointerEventData eventData) => Fail("OnDrag");
        public void OnLoaded(Scene scene) => Fail("SceneLoaded");
        public void OnBeforeFrame() => Fail("BeforeFrame");

        /// <summary>
        /// When Start itself is the failing callback, neither the sequence nor the delayed call
        /// gets scheduled.
        /// </summary>
        protected internal override void Start()
        {
            Fail("Start");
            StartCoroutine(Sequence());
            Invoke(nameof(Delayed), 0.05f);
        }

        private IEnumerator Sequence()
        {
            // Waits first, so the failure comes when the sequence is resumed and not inside Start.
            yield return null;
            Fail("timed sequence");
        }

        private void Delayed() => Fail("Delayed");

        /// <summary>
        /// Found by name through SendMessage, so renaming it means changing the string in the test
        /// as well.
        /// </summary>
        private void Hello(string? text) => Fail("Hello");

        [NativeMessageHandler]
        private void onPing(string? text) => Fail("onPing");
    }

    /// <summary>
    /// Updates should equal the world's frame count as long as no frame passes the component over.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData("Awake", "Thrower.Awake")]
    [InlineData("OnEnable", "Thrower.OnEnable")]
    [InlineData("Start", "Thrower.Start")]
    [InlineData("Update", "Thrower.Update")]
    [InlineData("LateUpdate", "Thrower.LateUpdate")]
    [InlineData("OnTriggerEnter", "Thrower.OnTriggerEnter")]
    [InlineData("OnTriggerStay", "Thrower.OnTriggerStay")]
    [InlineData("OnTriggerExit", "Thrower.OnTriggerExit")]
    [InlineData("OnMouseDown", "Thrower.OnMouseDown")]
    [InlineData("OnMouseDrag", "Thrower.OnMouseDrag")]
    [InlineData("OnMouseUp", "Thrower.OnMouseUp")]
    [InlineData("timed sequence", "Thrower.timed sequence")]
    [InlineData("Delayed", "Thrower.Delayed")]
    [InlineData("Hello", "Thrower.Hello")]
    [InlineData("onPing", "Thrower.onPing")]
    [InlineData("OnClick", "Button.OnClick")]
    [InlineData("OnDrag", "Thrower.OnDrag")]
    [InlineData("SceneLoaded", "Thrower.SceneLoaded")]
    [InlineData("BeforeFrame", "Thrower.BeforeFrame")]
    [InlineData("OnDisable", "Thrower.OnDisable")]
    [InlineData("OnDestroy", "Thrower.OnDestroy")]
    public void AThrowingCallbackIsLoggedWithItsObjectAndComponentAndTheRestGoesOn(string fails, string logged)
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var world = host.World;
        var camera = world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Position = new Vector3(0, 0, -10);
        Thrower thrower, uiThrower;
        Counter sibling;
        GameObject faulty, volume, ui;
        // Awake and OnEnable must wait for the end of the batch; run on AddComponent, they would
        // come before Fails is set and their rows would find nothing logged.
        using (world.Batch())
        {
            faulty = world.CreateObject("Faulty");
            faulty.AddComponent<BoxCollider>();
            thrower = faulty.AddComponent<Thrower>();
            thrower.Fails = fails;
            sibling = faulty.AddComponent<Counter>();
            volume = world.CreateObject("Volume");
            // The volume and the faulty box both stay at the origin, so they overlap from the
            // first step.
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // Named like the 3D one, so that each log line names 'Faulty'.
            ui = world.CreateObject("Faulty", canvas);
            var rect = ui.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // The same point that the script later taps and presses.
            rect.AnchoredPosition = new Vector2(150, 150);
            rect.SizeDelta = new Vector2(200, 200);
            ui.AddComponent<Image>();
            uiThrower = ui.AddComponent<Thrower>();
            // The exception leaves through the button's listener, which is why this row expects
            // 'Button.OnClick' and not the thrower's name.
            ui.AddComponent<Button>().OnClick.AddListener(() => uiThrower.Fail("OnClick"));
        }
        // Both throwers sit on objects named 'Faulty', so the UI one stays quiet in the other
        // rows; otherwise its log line could pass for that of the 3D one.
        uiThrower.Fails = fails is "OnClick" or "OnDrag" ? fails : "";
        var healthy = world.CreateObject("Healthy").AddComponent<Counter>();
        // Keeps these roots through the scene load further down, so that their counters and
        // callbacks go on after it.
        foreach (var root in new[] { camera, faulty, volume, ui.Parent!, healthy.GameObject })
        {
            world.DontDestroyOnLoad(root);
        }
        var otherHandlers = 0;
        // The throwing handlers subscribe before the counting ones, so an exception that ended the
        // event early would show as a missing count.
        world.Scenes.SceneLoaded += thrower.OnLoaded;
        world.Scenes.SceneLoaded += _ => otherHandlers++;
        world.BeforeFrame += thrower.OnBeforeFrame;
        world.BeforeFrame += () => otherHandlers++;

        host.Step(2);
        host.PointerDownAt(Vector3.Zero);
        host.DragTo(host.ToScreen(new Vector3(0.1f, 0.1f, 0)), frames: 2);
        host.PointerUp();
        host.Tap(new Vector2(150, 150));
        host.PointerDown(new Vector2(150, 150));
        host.DragTo(new Vector2(170, 160), frames: 2);
        host.PointerUp();
        faulty.SendMessage("Hello", "there");
        // Two objects bear this name, but only the 3D one is set to fail on onPing, so that row
        // passes only if the message reaches it.
        world.NativeMessages.Post("Faulty", "onPing", "{}");
        // Moves the volume clear of the box, which ends the overlap and brings OnTriggerExit.
        volume.Position = new Vector3(50, 0, 0);
        host.Step(2);
        world.Scenes.LoadScene(new SceneDefinition("Next", (_, _) => { }));
        host.Step(2);
        // Must be read before the object is switched off, since the sibling gets no updates after
        // that.
        Assert.Equal(world.Time.FrameCount, sibling.Updates);

        // Switching off and destroying are separate steps, so OnDisable has run before OnDestroy
        // is due.
        faulty.SetActive(false);
        host.Step();
        world.Destroy(faulty);
        host.Step(3);

        Assert.Equal(world.Time.FrameCount, healthy.Updates);
        // One BeforeFrame call per frame, plus one for the single scene load.
        Assert.Equal(world.Time.FrameCount + 1, otherHandlers);
        // A lower bound only, because a callback such as Update throws again on later frames.
        Assert.True(world.ExceptionCount >= 1, "nothing was caught");
        Assert.Contains(world.Log.Lines(), line => line.StartsWith($"Exception in {logged} on 'Faulty': InvalidOperationException: boom in {fails}", StringComparison.Ordinal));
    }
}
