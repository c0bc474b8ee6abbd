using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavMesh"/> along the corners of a planned path, in the per-frame step
/// on game time: speeds up with <see cref="acceleration"/>, brakes so as to stop <see cref="stoppingDistance"/>
/// short of the end, turns toward its motion and stands on the surface height. Paths are computed at once
/// (<see cref="pathPending"/> is always false). After a mesh rebuild, or when something else moves the object,
/// the agent steps back onto the nearest walkable point and re-plans to the destination it was asked for.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far a stray agent (spawned, warped or left on a removed segment) looks for walkable ground.</summary>
    internal const float RelocateDistance = 4f;

    public float speed = 3.5f;
    /// <summary>Units per second squared, both speeding up and braking; 0 or less changes speed at once.</summary>
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool updatePosition = true;
    public bool updateRotation = true;
    /// <summary>Holds the agent on its path: it brakes to a halt and goes on when cleared.</summary>
    public bool isStopped;

    private readonly NavMeshPath _path = new();
    private Vector3 _position, _written, _velocity, _target;
    private int _corner, _meshVersion = -1;
    private bool _hasPath, _placed;
    private float _speedNow, _remaining;

    public Vector3 velocity => _velocity;
    public bool hasPath => _hasPath;
    public bool pathPending => false;
    /// <summary>Along the path from the agent to its end; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0;
    /// <summary>The end of the path (the requested point moved onto the mesh), or the agent's own position.</summary>
    public Vector3 destination
    {
        get => _hasPath && _path.cornerCount > 0 ? _path[_path.cornerCount - 1] : _position;
        set => SetDestination(value);
    }
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => _hasPath && _corner < _path.cornerCount ? _path[_corner] : _position;
    /// <summary>The current path; read only.</summary>
    public NavMeshPath path => _path;
    public bool isOnNavMesh => NavMesh.GroundHeight(_position, out _);

    /// <summary>The simulated position; it drives the transform while <see cref="updatePosition"/> is on.</summary>
    public Vector3 nextPosition
    {
        get => _position;
        set
        {
            if (!Finite(value)) return;
            Sync();
            _position = value;
            Relocate();
            Write();
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> (moved onto the mesh when it lies within the mesh's snap
    /// distance). False, with the path cleared, when there is no mesh under the agent or no path there.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Sync();
        _target = target;
        if (!isOnNavMesh && Relocate()) Write();
        if (Plan()) return true;
        ResetPath();
        return false;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _corner = 0;
        _remaining = 0;
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the agent at the walkable point nearest to <paramref name="point"/> and drops its path. False when no
    /// walkable ground is near: the agent then stands at the point itself and steps onto the mesh once one is built.
    /// </summary>
    public bool Warp(Vector3 point)
    {
        if (!Finite(point)) return false;
        ResetPath();
        _placed = true;
        _position = point;
        _meshVersion = NavMesh.version;
        bool onMesh = Relocate();
        transform.position = _position;
        _written = transform.position;
        return onMesh;
    }

    protected override void OnUpdate()
    {
        Sync();
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var before = _position;
        if (_hasPath) Advance(dt);
        else _speedNow = 0;
        var moved = _position - before;
        _velocity = moved / dt;
        if (moved == Vector3.Zero) return;
        if (updateRotation) Turn(moved, dt);
        if (updatePosition) Write();
    }

    /// <summary>Takes in outside moves of the object and mesh rebuilds.</summary>
    private void Sync()
    {
        bool moved = false, jumped = false;
        if (!_placed)
        {
            _placed = true;
            _position = transform.position;
            _written = _position;
            moved = true;
        }
        else if (updatePosition)
        {
            var now = transform.position;
            if (Vector3.DistanceSquared(now, _written) > 1e-6f)
            {
                // a nudge is walked on from; a jump needs a new path
                jumped = Flat(now - _position) > NavMesh.cellSize;
                _position = now;
                _written = now;
                moved = true;
            }
        }
        bool rebuilt = _meshVersion != NavMesh.version;
        if (!moved && !rebuilt) return;
        _meshVersion = NavMesh.version;
        if (Relocate()) Write();
        if ((rebuilt || jumped) && _hasPath && !Plan()) ResetPath();
    }

    /// <summary>Steps the simulated position onto the nearest walkable point; false when there is none near.</summary>
    private bool Relocate()
    {
        if (!NavMesh.SamplePosition(_position, out var hit, RelocateDistance)) return false;
        _position = hit.position;
        return true;
    }

    private bool Plan()
    {
        if (!NavMesh.CalculatePath(_position, _target, _path)) return false;
        _hasPath = true;
        _corner = 1;
        _remaining = Remaining();
        return true;
    }

    private void Advance(float dt)
    {
        float toStop = Remaining() - stoppingDistance;
        if (toStop <= 1e-4f)
        {
            _speedNow = 0;
            _remaining = Remaining();
            return;
        }
        float accel = acceleration > 0 ? acceleration : float.PositiveInfinity;
        float was = _speedNow;
        if (isStopped) _speedNow = MathF.Max(0, _speedNow - accel * dt);
        else
        {
            // the fastest speed from which braking still halts at the stopping point
            float cap = MathF.Min(MathF.Max(speed, 0), MathF.Sqrt(2 * accel * toStop));
            _speedNow = cap < _speedNow ? cap : MathF.Min(cap, _speedNow + accel * dt);
        }
        // the mean of the frame's two speeds: speeding up and braking then take the time they should
        float step = MathF.Min((was + _speedNow) * 0.5f * dt, toStop);
        if (accel == float.PositiveInfinity) step = MathF.Min(_speedNow * dt, toStop);
        while (step > 1e-6f && _corner < _path.cornerCount)
        {
            var c = _path[_corner];
            float dx = c.X - _position.X, dz = c.Z - _position.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= step)
            {
                _position.X = c.X;
                _position.Z = c.Z;
                step -= d;
                _corner++;
            }
            else
            {
                _position.X += dx / d * step;
                _position.Z += dz / d * step;
                step = 0;
            }
        }
        if (NavMesh.GroundHeight(_position, out float h)) _position.Y = h;
        _remaining = Remaining();
    }

    /// <summary>Horizontal length from the agent through the corners still ahead.</summary>
    private float Remaining()
    {
        if (_corner >= _path.cornerCount) return 0;
        float sum = Flat(_path[_corner] - _position);
        for (int i = _corner + 1; i < _path.cornerCount; i++) sum += Flat(_path[i] - _path[i - 1]);
        return sum;
    }

    private void Turn(Vector3 moved, float dt)
    {
        if (moved.X * moved.X + moved.Z * moved.Z < 1e-10f) return;
        float want = MathF.Atan2(moved.X, moved.Z) * MathUtil.Rad2Deg;
        var f = transform.forward;
        float yaw = f.X * f.X + f.Z * f.Z < 1e-8f ? want : MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float delta = want - yaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float max = MathF.Max(angularSpeed, 0) * dt;
        yaw = MathF.Abs(delta) <= max ? want : yaw + MathF.Sign(delta) * max;
        transform.rotation = MathUtil.Euler(0, yaw, 0);
    }

    private void Write()
    {
        if (!updatePosition) return;
        transform.position = _position;
        _written = transform.position;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
