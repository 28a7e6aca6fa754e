/*
 * Checks world transforms along a chain of parents after something above the object changes. The
 * theory builds grandparent, parent and child, reads the child once, makes the named change, then
 * compares the child with Derived and DerivedRotation, which climb the parents from local values.
 * That first read matters: without it there would be no earlier result to go stale. The fact
 * covers writing a world position under a turned parent.
 */
using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>World positions are kept between reads; every change above an object must still reach it.</summary>
public class WorldTransformTests
{
    /// <summary>
    /// Takes +X to +Y, so an offset (x, y) becomes (-y, x).
    /// </summary>
    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    public static TheoryData<string> Changes => new()
    {
        "grandparent moved",
        "grandparent turned",
        "parent local position set",
        "child re-parented",
        "child re-parented keeping its world place",
        "parent unparented keeping its world place",
        "parent unparented",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChildReadBeforeAChangeAboveItFollowsTheChange(string change)
    {
        var world = new World();
        var grandparent = world.CreateObject("Grandparent");
        grandparent.Position = new Vector3(10, 0, 0);
        var parent = world.CreateObject("Parent", grandparent);
        parent.LocalPosition = new Vector3(0, 2, 0);
        var child = world.CreateObject("Child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        var other = world.CreateObject("Other");
        other.Position = new Vector3(0, 0, 5);
        other.LocalRotation = QuarterTurn;
        Assert.Equal(new Vector3(11, 2, 0), child.Position);

        switch (change)
        {
            case "grandparent moved": grandparent.Position = new Vector3(-3, 0, 0); break;
            // The child's offset (1, 2) from the grandparent turns to (-2, 1), which puts it at
            // (8, 1, 0).
            case "grandparent turned": grandparent.LocalRotation = QuarterTurn; break;
            case "parent local position set": parent.LocalPosition = new Vector3(0, 7, 0); break;
            case "child re-parented": child.SetParent(other, keepWorldPosition: false); break;
            case "child re-parented keeping its world place": child.SetParent(other); break;
            case "parent unparented keeping its world place": parent.SetParent(null); break;
            // Takes "parent unparented", and also any name added to Changes without a case of its
            // own.
            default: parent.SetParent(null, keepWorldPosition: false); break;
        }

        AssertNear(Derived(child), child.Position);
        AssertNear(Quaternion.Normalize(DerivedRotation(child)), child.Rotation);
        // Derived follows the local values, so it would agree even if they had not been adjusted
        // to hold the place; the fixed position catches that.
        if (change.Contains("keeping", StringComparison.Ordinal)) AssertNear(new Vector3(11, 2, 0), child.Position);
    }

    [Fact]
    public void SettingTheWorldPositionOfATurnedChildLandsThere()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Position = new Vector3(4, 4, 0);
        parent.LocalRotation = QuarterTurn;
        var child = world.CreateObject("Child", parent);
        _ = child.Position;
        // The offset from the parent is (-3, -2, 3); undoing the quarter turn makes the local
        // position (-2, 3, 3).
        child.Position = new Vector3(1, 2, 3);
        AssertNear(new Vector3(1, 2, 3), child.Position);
        parent.Position = new Vector3(5, 4, 0);
        AssertNear(new Vector3(2, 2, 3), child.Position);
    }

    // The world transform worked out from the local values alone, as a reference.
    private static Vector3 Derived(GameObject o) =>
        o.Parent is null ? o.LocalPosition : Derived(o.Parent) + Vector3.Transform(o.LocalPosition, DerivedRotation(o.Parent));

    /// <summary>
    /// The right-hand rotation applies first, so the object's own turn comes before its parent's.
    /// </summary>
    private static Quaternion DerivedRotation(GameObject o) => o.Parent is null ? o.LocalRotation : DerivedRotation(o.Parent) * o.LocalRotation;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value; both
    /// arguments must be of unit length.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}
