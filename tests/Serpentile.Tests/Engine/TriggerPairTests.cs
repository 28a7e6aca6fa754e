/*
 * Boxes are laid out by hand, the host is stepped, and listeners on either side of a pair record
 * the names they hear. Enter comes in the first step that finds an overlap, stay in the later ones
 * and exit in the step after it ends. The expected lists are compared in order, so the order in
 * which a test creates its boxes matters.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>Which pairs the physics step finds, and in which order it reports them, however the boxes lie.</summary>
public class TriggerPairTests
{
    /// <summary>
    /// Size is the full edge length around the centre, so a box at x = 9 with size 1 spans 8.5 to
    /// 9.5.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void AVolumeHearsEveryOverlappingBoxOnceInCreationOrderWhereverItLies()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // A long volume, so boxes far along x from its left edge still overlap it.
        var volume = Box(world, "Volume", Vector3.Zero, new Vector3(20, 1, 1), trigger: true);
        var listener = volume.GameObject.AddComponent<EnterRecorder>();
        Box(world, "East", new Vector3(9, 0, 0), Vector3.One);
        Box(world, "West", new Vector3(-9, 0, 0), Vector3.One);
        Box(world, "Middle", new Vector3(0.2f, 0.3f, 0), Vector3.One);
        // The volume ends at x = 10 and this box begins there. Sharing a face without any depth is
        // not an overlap, so it must not be reported.
        Box(world, "Touching", new Vector3(10.5f, 0, 0), Vector3.One);
        // Overlaps in x and z but not in y: it starts at 1.5 while the volume ends at 0.5.
        Box(world, "Above", new Vector3(0, 2, 0), Vector3.One);
        Box(world, "Far", new Vector3(40, 0, 0), Vector3.One);

        host.Step();

        // East comes before West although it lies further right, which shows the order is that of
        // creation and not of position along x.
        Assert.Equal(["East", "West", "Middle"], listener.Enters);
    }

    [Fact]
    public void TwoOverlappingVolumesHearEachOtherOnceAndPlainBoxesNeverPair()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Created before First despite its name, so it leads in the lists of the others.
        var second = Box(world, "Second", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var first = Box(world, "First", Vector3.Zero, Vector3.One, trigger: true);
        var plainA = Box(world, "PlainA", new Vector3(0.2f, 0, 0), new Vector3(0.2f));
        Box(world, "PlainB", new Vector3(0.25f, 0, 0), new Vector3(0.2f));
        var plainListener = plainA.GameObject.AddComponent<EnterRecorder>();
        var firstListener = first.GameObject.AddComponent<EnterRecorder>();
        var secondListener = second.GameObject.AddComponent<EnterRecorder>();

        // Three steps with nothing moving: a pair that lasts is entered once, so the later steps
        // add no names.
        host.Step(3);

        Assert.Equal(["Second", "PlainA", "PlainB"], firstListener.Enters);
        Assert.Equal(["First", "PlainA", "PlainB"], secondListener.Enters);
        // PlainB overlaps PlainA but is missing here, because a pair needs at least one trigger.
        Assert.Equal(["Second", "First"], plainListener.Enters);
    }

    [Fact]
    public void EachComponentHearsOnlyThePhasesItListensForAndOneAddedLaterHearsThemToo()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var volume = Box(world, "Volume", Vector3.Zero, Vector3.One, trigger: true);
        var box = Box(world, "Box", new Vector3(0.5f, 0, 0), Vector3.One);
        var enters = volume.GameObject.AddComponent<EnterRecorder>();
        var stays = volume.GameObject.AddComponent<PhaseRecorder>();

        // The first step enters and the second gives the first "stay Box"; the third, after the
        // new listener is added, gives the second.
        host.Step(2);
        // The box's object had no listener until now.
        var boxExits = box.GameObject.AddComponent<ExitRecorder>();
        host.Step();
        // Moved to span 4.5 to 5.5, clear of the volume's edge at 0.5, so the next step reports
        // the exit to both sides.
        box.GameObject.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(["Box"], enters.Enters);
        Assert.Equal(["stay Box", "stay Box", "exit Box"], stays.Reports);
        Assert.Equal(["exit Volume"], boxExits.Reports);
    }

    [Fact]
    public void ABoxDestroyedInAVolumeLeavesItAndTheBoxesStillInsideKeepStaying()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Spans -2 to 2 and holds both boxes side by side, so removing one leaves the other's
        // overlap untouched.
        var volume = Box(world, "Volume", Vector3.Zero, new Vector3(4, 1, 1), trigger: true);
        var first = Box(world, "First", new Vector3(-1, 0, 0), Vector3.One);
        Box(world, "Second", new Vector3(1, 0, 0), Vector3.One);
        var reports = volume.GameObject.AddComponent<PhaseRecorder>();
        host.Step();

        // The first step afterwards reports Second's stay and then First's exit, with the
        // destroyed box's name still readable; the second step reports only the stay.
        world.Destroy(first.GameObject);
        host.Step(2);

        // The destroyed box moved the last collider into its place: the pairs are still found by their colliders.
        Assert.Equal(["stay Second", "exit First", "stay Second"], reports.Reports.Where(r => !r.StartsWith("enter", StringComparison.Ordinal)));
    }

    /// <summary>Hears stay and exit, not enter.</summary>
    private sealed class PhaseRecorder : Component
    {
        public readonly List<string> Reports = [];

        protected internal override void OnTriggerStay(Collider other) => Reports.Add("stay " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Reports.Add("exit " + other.Name);
    }

    /// <summary>
    /// Listens for exit alone, so an object carrying it has no enter or stay listener of its own.
    /// </summary>
    private sealed class ExitRecorder : Component
    {
        public readonly List<string> Reports = [];

        protected internal override void OnTriggerExit(Collider other) => Reports.Add("exit " + other.Name);
    }
}
