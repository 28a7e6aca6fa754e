using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;
using System.Runtime.CompilerServices;

namespace Serpentile.Game;

/// <summary>
/// A board tile: which snake kinds may step onto it this frame, and whether a snake part lies on it.
/// Occupancy follows the "Player" colliders inside the tile's trigger volume.
/// </summary>
public class CanMove : Component
{
    public const string PlayerTag = "Player";

    public bool player1CanMoveToThisTile;
    public bool player2CanMoveToThisTile;
    public bool player3CanMoveToThisTile;
    public bool player4CanMoveToThisTile;
    public bool player5CanMoveToThisTile;
    public bool isOccupied;

    // "Player" colliders inside the volume. A link moving off the tile in the same step as the next link
    // moves on must not leave the tile free for a step, or a snake could step onto its own body.
    private int playerContacts;

    // Every snake clears its flag on every tile each frame: inlined, with the throw kept out of the way.
    /// <summary>The reachability flag of a snake kind (1 to 5).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref bool CanMoveFlag(int kind)
    {
        switch (kind)
        {
            case 1: return ref player1CanMoveToThisTile;
            case 2: return ref player2CanMoveToThisTile;
            case 3: return ref player3CanMoveToThisTile;
            case 4: return ref player4CanMoveToThisTile;
            case 5: return ref player5CanMoveToThisTile;
            default: return ref NoSuchKind(kind);
        }
    }

    private static ref bool NoSuchKind(int kind) => throw new ArgumentOutOfRangeException(nameof(kind), kind, "snake kinds are 1 to 5");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        playerContacts++;
        isOccupied = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PlayerTag)) isOccupied = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (playerContacts > 0) playerContacts--;
        isOccupied = playerContacts > 0;
    }
}
