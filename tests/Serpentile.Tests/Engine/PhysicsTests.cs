/*
 * These tests cover raycasts against box colliders and the stay and exit reports of trigger
 * volumes. Raycasts are asked directly of a World with no host, while trigger reports need a
 * HeadlessHost, since they come out of its steps.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The layer and tag are set on the object, not the collider; raycasts filter by the first and
    /// the listener below asks for the second.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 at, int layer = 0, string tag = GameObject.Untagged, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        o.Layer = layer;
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Theory]
    [InlineData(0f, 10f, ~0, "Near")] // nearest of two
    [InlineData(0f, 10f, 1 << 5, "Far")] // mask skips the nearer one
    [InlineData(0f, 2f, ~0, null)] // too short
    [InlineData(3f, float.PositiveInfinity, ~0, "Far")] // origin inside Near: ignored
    public void RaycastFindsTheNearestColliderOnTheMask(float originZ, float length, int mask, string? expected)
    {
        var world = new World();
        Box(world, "Near", new Vector3(0, 0, 3));
        Box(world, "Far", new Vector3(0, 0, 6), layer: 5);
        bool hit = world.Physics.Raycast(new Vector3(0, 0, originZ), Vector3.UnitZ, out var result, length, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is not null) Assert.Equal(expected, result.GameObject.Name);
    }

    /// <summary>
    /// Occupied is a single flag, not a count of colliders. Any player's exit clears it, even with
    /// another still inside, and the next stay sets it again.
    /// </summary>
    private sealed class Occupancy : Component
    {
        public bool Occupied;
        public readonly List<string> Reports = [];

        protected internal override void OnTriggerStay(Collider other)
        {
            Reports.Add("stay " + other.Name);
            if (other.CompareTag("Player")) Occupied = true;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            Reports.Add("exit " + other.Name);
            if (other.CompareTag("Player")) Occupied = false;
        }
    }

    [Fact]
    public void AVolumeReadsFreeForOneStepAfterOneOfTwoOverlappingCollidersLeaves()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var tile = Box(world, "Tile", Vector3.Zero, trigger: true);
        var occupancy = tile.GameObject.AddComponent<Occupancy>();
        var a = Box(world, "A", new Vector3(0, 0.2f, 0), tag: "Player");
        Box(world, "B", new Vector3(0, -0.2f, 0), tag: "Player");
        a.Size = new Vector3(0.5f);

        host.Step(2); // enter, then stay
        Assert.True(occupancy.Occupied);
        a.GameObject.Position = new Vector3(5, 0, 0);
        occupancy.Reports.Clear();
        host.Step();
        // Stays are reported before exits within a step, so B sets the flag and A's exit then
        // clears it. That order is what makes the volume read free for this one step.
        Assert.Equal(["stay B", "exit A"], occupancy.Reports);
        Assert.False(occupancy.Occupied);
        // Only B's stay is left to report, so the flag turns true again.
        host.Step();
        Assert.True(occupancy.Occupied);
    }

    [Fact]
    public void HidingAColliderReportsExitToTheVolumeOnly()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var tile = Box(world, "Tile", Vector3.Zero, trigger: true);
        var occupancy = tile.GameObject.AddComponent<Occupancy>();
        var link = Box(world, "Link", Vector3.Zero, tag: "Player");
        var linkSide = link.GameObject.AddComponent<Occupancy>();
        host.Step(2);
        link.GameObject.SetActive(false);
        // Cleared after hiding and before the step, to leave only what the hidden side hears from
        // the step itself.
        linkSide.Reports.Clear();
        host.Step();
        Assert.Contains("exit Link", occupancy.Reports);
        Assert.Empty(linkSide.Reports);
    }
}
