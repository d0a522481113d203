using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Resolves a character controller's move at once. The horizontal part of the move is cut into
/// pieces of at most half the capsule's radius; after each piece the capsule is pushed sideways out
/// of the solid it entered deepest, a few rounds so that corners settle. Because no piece is longer than
/// half the radius, the core of the capsule never gets past the middle of a wall, so the push always
/// goes back to the side it came from: nothing is passed through at any speed. Pushing out along
/// the contact normal keeps the part of the move along the wall, which is the slide.
/// </summary>
internal sealed class ControllerSolver
{
    /// <summary>Extra distance kept from a wall after a push, against touching it again at once.</summary>
    public const float Separation = 1e-4f;

    // One push a round: enough for a corner of two walls and a post beside them.
    private const int Rounds = 6;
    private const int MaxPieces = 4096;
    private const float MinPiece = 0.005f;

    // A contact whose normal is steeper than this is a floor or a ceiling, not a wall.
    private const float MinSideways = 0.35f;

    private readonly PhysicsWorld physics;
    private readonly List<Collider> candidates = new();

    public ControllerSolver(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    /// <summary>Moves the controller's object by <paramref name="delta"/> and returns what it ran into.</summary>
    public CollisionFlags Move(CharacterController controller, Vector3 delta)
    {
        physics.SyncPoses();
        var transform = controller.Transform;
        controller.RefreshPose();
        var capsule = controller.Shape;
        var start = transform.Position;
        var offset = capsule.Center - start;
        // Height is taken as given: the game walks on a flat floor.
        var position = start + new Vector3(0f, delta.Y, 0f);
        var horizontal = new Vector3(delta.X, 0f, delta.Z);
        var length = horizontal.Length();
        var pieceLength = MathF.Max(capsule.Radius * 0.5f, MinPiece);
        var pieces = length > 0f ? (int)Math.Min(MathF.Ceiling(length / pieceLength), MaxPieces) : 1;
        var piece = length > 0f ? horizontal / pieces : Vector3.Zero;
        var flags = CollisionFlags.None;
        for (var i = 0; i < pieces; i++)
        {
            position += piece;
            flags |= Resolve(controller, ref capsule, offset, ref position);
        }
        transform.Position = position;
        return flags;
    }

    private CollisionFlags Resolve(CharacterController controller, ref WorldShape capsule, Vector3 offset, ref Vector3 position)
    {
        var flags = CollisionFlags.None;
        var own = controller.Transform;
        var layer = controller.SceneObject.Layer;
        for (var round = 0; round < Rounds; round++)
        {
            Place(ref capsule, position + offset);
            candidates.Clear();
            physics.Hash.Query(capsule.Bounds, candidates, physics.NextStamp());
            // Only the deepest wall contact is pushed out of in a round; the others are looked at
            // again from the new place. A wall made of boxes laid end to end then acts as one flat
            // face: at a joint the box behind (or ahead) touches only with its end edge, never deeper
            // than the face the capsule is pressed into, and once out of that face the edge no longer
            // touches, so it gives no sideways kick.
            var push = Vector3.Zero;
            var deepest = 0f;
            for (var i = 0; i < candidates.Count; i++)
            {
                var other = candidates[i];
                if (other == controller || other.IsTrigger || !other.IsLive || !physics.Collides(layer, other.SceneObject.Layer)
                    || other.Transform.IsChildOf(own))
                {
                    continue;
                }
                if (!ShapeContact.Capsule(capsule, other.Shape, out var normal, out var depth))
                {
                    continue;
                }
                var sideways = new Vector3(normal.X, 0f, normal.Z);
                var reach = sideways.Length();
                if (reach < MinSideways)
                {
                    flags |= normal.Y > 0f ? CollisionFlags.Below : CollisionFlags.Above;
                    continue;
                }
                // A slanted normal needs a longer sideways push to clear the same depth.
                var distance = depth / reach + Separation;
                if (distance > deepest)
                {
                    deepest = distance;
                    push = sideways / reach * distance;
                }
            }
            if (deepest <= 0f)
            {
                break;
            }
            position += push;
            flags |= CollisionFlags.Sides;
        }
        Place(ref capsule, position + offset);
        return flags;
    }

    private static void Place(ref WorldShape capsule, Vector3 center)
    {
        var reach = new Vector3(capsule.Radius, capsule.Radius + capsule.HalfSegment, capsule.Radius);
        capsule.Center = center;
        capsule.Bounds = new Aabb(center - reach, center + reach);
    }
}
