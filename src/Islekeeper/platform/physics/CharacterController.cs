using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// An upright walking capsule moved by its owner: <see cref="Move"/> slides along walls, stands on solid
/// colliders, climbs lips up to <see cref="stepOffset"/> and falls where there is nothing below.
/// It is itself a solid collider and the body of the colliders below it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int Iterations = 4;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float fallSpeed;
    // capsule of the current move, relative to the object's position
    private Vector3 capOffset;
    private float capHalf, capRadius, cosSlope;
    private readonly List<Collider> nearby = new();

    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>How close below a surface counts as standing on it.</summary>
    public float skinWidth = 0.08f;

    public bool isGrounded { get; private set; }
    /// <summary>Actual velocity of the last move (displacement over the frame time).</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 0.001f); MarkShapeDirty(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(value, 0); MarkShapeDirty(); }
    }

    /// <summary>The controller's capsule always blocks.</summary>
    public override bool isTrigger
    {
        get => false;
        set { }
    }

    internal override WorldShape BuildShape()
    {
        var s = AbsScale();
        float r = _radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(_height * s.Y * 0.5f - r, 0);
        var c = transform.TransformPoint(center);
        return WorldShape.Round(c - new Vector3(0, half, 0), c + new Vector3(0, half, 0), r);
    }

    internal override void OnColliderEnable()
    {
        // a teleport disables and enables the controller: it should not keep falling
        fallSpeed = 0;
        isGrounded = false;
        velocity = Vector3.Zero;
    }

    /// <summary>Moves with this velocity per second over the frame time, gravity included; answers isGrounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!registered) return false;
        float dt = Time.deltaTime;
        if (isGrounded) fallSpeed = 0;
        fallSpeed += PhysicsWorld.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (isGrounded) fallSpeed = 0;
        return isGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what blocks it. Gravity is the caller's.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!registered) return CollisionFlags.None;
        PhysicsWorld.Sync();
        var start = transform.position;
        capRadius = shape.radius;
        capHalf = (shape.p1 - shape.p0).Length() * 0.5f;
        capOffset = shape.center - start;
        cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0, 90) * MathUtil.Deg2Rad);
        float lift = MathF.Max(stepOffset, 0);
        float skin = MathF.Max(skinWidth, 0.01f);

        var reach = new Vector3(capRadius, capRadius + capHalf, capRadius) + new Vector3(skin + 0.05f);
        var lo = Vector3.Min(start, start + motion) + capOffset - reach - new Vector3(0, lift, 0);
        var hi = Vector3.Max(start, start + motion) + capOffset + reach + new Vector3(0, lift, 0);
        PhysicsWorld.GatherSolids(lo, hi, this, gameObject.layer, nearby);

        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var pos = start;
        bool blocked = Slide(ref pos, horizontal, Pass.Walk, 0, ref flags, out _);
        bool stepped = false;

        if (blocked && lift > 0 && isGrounded && horizontal.LengthSquared() > 1e-10f)
        {
            // a lip no higher than the step: go up, across, and back down; keep it if it got further
            var dir = Vector3.Normalize(horizontal);
            float support = start.Y + capOffset.Y - capHalf - capRadius + lift;
            var p = start;
            var stepFlags = CollisionFlags.None;
            Slide(ref p, new Vector3(0, lift, 0), Pass.Fall, 0, ref stepFlags, out _);
            float lifted = p.Y - start.Y;
            Slide(ref p, horizontal, Pass.Walk, 0, ref stepFlags, out _);
            Slide(ref p, new Vector3(0, -(lifted + skin), 0), Pass.StepDown, support, ref stepFlags, out bool landed);
            float gain = Vector3.Dot(p - start, dir), plain = Vector3.Dot(pos - start, dir);
            if (landed && gain > plain + 1e-3f && p.Y - start.Y <= lift + 1e-3f)
            {
                pos = p;
                stepped = true;
                flags = (flags & ~CollisionFlags.Sides) | (stepFlags & ~CollisionFlags.Sides) | CollisionFlags.Below;
            }
        }

        // after a step the drop has already pressed the capsule onto the lip
        if (!stepped || motion.Y > 0) Slide(ref pos, new Vector3(0, motion.Y, 0), Pass.Fall, 0, ref flags, out _);
        bool grounded = motion.Y <= 0 && (stepped || StandsAt(pos, skin));
        if (grounded) flags |= CollisionFlags.Below;
        else flags &= ~CollisionFlags.Below;

        transform.position = pos;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        isGrounded = grounded;
        collisionFlags = flags;
        return flags;
    }

    private WorldShape CapsuleAt(Vector3 pos)
    {
        var c = pos + capOffset;
        return WorldShape.Round(c - new Vector3(0, capHalf, 0), c + new Vector3(0, capHalf, 0), capRadius);
    }

    private bool StandsAt(Vector3 pos, float skin)
    {
        var probe = CapsuleAt(pos - new Vector3(0, skin, 0));
        for (int i = 0; i < nearby.Count; i++)
            if (Geometry.Penetration(probe, nearby[i].shape, out var n, out _) && n.Y >= cosSlope) return true;
        return false;
    }

    private enum Pass
    {
        /// <summary>Sideways: walls push back horizontally only, so walking never lifts the capsule over an edge.</summary>
        Walk,
        /// <summary>Up or down: every contact pushes along its normal; a round foot rolls off an edge.</summary>
        Fall,
        /// <summary>The drop of a step: an edge no higher than the support height holds the capsule up.</summary>
        StepDown,
    }

    /// <summary>
    /// Moves in sub-steps no longer than half the radius, resolving overlaps after each. True when a wall
    /// stood against the motion; <paramref name="landed"/> when something held the capsule up in a step drop.
    /// </summary>
    private bool Slide(ref Vector3 pos, Vector3 delta, Pass pass, float support, ref CollisionFlags flags, out bool landed)
    {
        bool blocked = false;
        landed = false;
        int steps = Math.Clamp((int)MathF.Ceiling(delta.Length() / (capRadius * 0.5f)), 1, 32);
        var step = delta / steps;
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            var cap = CapsuleAt(pos);
            for (int iter = 0; iter < Iterations; iter++)
            {
                bool any = false;
                for (int i = 0; i < nearby.Count; i++)
                {
                    if (!Geometry.Penetration(cap, nearby[i].shape, out var n, out float depth) || depth < 1e-6f) continue;
                    bool walkable = n.Y >= cosSlope, side = !walkable && n.Y > -cosSlope;
                    if (walkable) flags |= CollisionFlags.Below;
                    else if (side) flags |= CollisionFlags.Sides;
                    else flags |= CollisionFlags.Above;
                    var flat = new Vector3(n.X, 0, n.Z);
                    float flatLength = flat.Length();
                    Vector3 push;
                    if (pass == Pass.StepDown && n.Y > 1e-3f && cap.p0.Y - n.Y * (capRadius - depth) <= support)
                    {
                        // touched on the foot no higher than the step: stand on it where we are
                        push = new Vector3(0, MathF.Min(depth / MathF.Max(n.Y, 0.1f), capRadius), 0);
                        n = Vector3.UnitY;
                        landed = true;
                    }
                    else if (pass != Pass.Fall && side && flatLength > 1e-3f)
                    {
                        n = flat / flatLength;
                        push = n * MathF.Min(depth / flatLength, capRadius);
                        // only a wall facing the motion blocks it (an edge left behind does not)
                        if (Vector3.Dot(n, delta) < 0) blocked = true;
                    }
                    else push = n * depth;
                    pos += push;
                    cap.Translate(push);
                    float into = Vector3.Dot(step, n);
                    if (into < 0) step -= n * into;
                    any = true;
                }
                if (!any) break;
            }
        }
        return blocked;
    }
}
