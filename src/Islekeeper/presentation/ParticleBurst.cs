using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// A one-off CPU particle burst: small coloured cubes thrown out with gravity and drag, shrinking away at the end
/// of their life. Runs on real time so a burst always plays out, paused game or not.
/// <para>
/// Every particle is the one shared cube queued with its own matrix and a material per colour, shared by all
/// bursts: a burst builds no mesh and uploads nothing, and the particle state comes from a shared array pool, so
/// a running burst allocates nothing per frame and a new one only its object.
/// </para>
/// </summary>
public sealed class ParticleBurst : Component
{
    public int count = 16;
    public Color[] colors = { Color.white };
    /// <summary>Size of one particle (a flattened size makes chips and coins).</summary>
    public Vector3 particleSize = new(0.12f, 0.12f, 0.12f);
    public float speedMin = 2f, speedMax = 4f;
    /// <summary>0 throws in every direction, 1 only upwards.</summary>
    public float upBias = 0.6f;
    /// <summary>Particles start this far from the centre, on the horizontal plane.</summary>
    public float startRadius;
    public float gravity = 9.8f;
    /// <summary>Fraction of speed lost per second (confetti flutters down).</summary>
    public float drag;
    public float lifetimeMin = 0.6f, lifetimeMax = 1f;
    /// <summary>Spin in degrees per second, random direction per particle.</summary>
    public float spin = 360f;
    /// <summary>Real seconds before the burst fires.</summary>
    public float startDelay;
    /// <summary>Removes the whole object once every particle is gone.</summary>
    public bool removeWhenDone = true;

    private struct Particle
    {
        public Vector3 position, velocity, axis;
        public float angle, angularSpeed, age, life;
        public Color color;
    }

    private static uint seedCounter = 0x9E3779B9u;
    private static readonly Dictionary<Color, Material> materials = new();
    private Particle[] particles = Array.Empty<Particle>();
    private int particleCount;
    private float waited;
    private bool fired;
    private uint rng;

    static ParticleBurst() => ResetHooks.Register(() => seedCounter = 0x9E3779B9u);

    public bool isDone => fired && AliveCount() == 0;

    protected override void OnCreate()
    {
        // A generator of its own: effects must not shift the game's shared random sequence.
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    protected override void OnDestroy()
    {
        if (particles.Length > 0) System.Buffers.ArrayPool<Particle>.Shared.Return(particles);
        particles = Array.Empty<Particle>();
        particleCount = 0;
    }

    /// <summary>Particles still flying.</summary>
    public int aliveCount => AliveCount();

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        if (!fired)
        {
            waited += dt;
            if (waited < startDelay) return;
            Fire();
            dt = 0f;
        }
        Simulate(dt);
        if (removeWhenDone && AliveCount() == 0) GameObject.Destroy(gameObject);
    }

    protected override void OnLateUpdate()
    {
        if (particleCount == 0) return;
        var cube = FxMeshes.UnitCube;
        var toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            float left = p.life - p.age;
            if (left <= 0f) continue;
            // Full size for most of the life, then shrink to nothing over the last 30 %.
            float k = MathF.Min(1f, left / (0.3f * p.life));
            var local = Matrix4x4.CreateScale(particleSize * k)
                * Matrix4x4.CreateFromAxisAngle(p.axis, p.angle * MathUtil.Deg2Rad)
                * Matrix4x4.CreateTranslation(p.position);
            DrawQueue.DrawMesh(cube, local * toWorld, MaterialOf(p.color));
        }
    }

    private static Material MaterialOf(Color c)
    {
        if (!materials.TryGetValue(c, out var m))
        {
            m = new Material("fx-particle") { color = c };
            materials.Add(c, m);
        }
        return m;
    }

    private void Fire()
    {
        fired = true;
        int n = Math.Max(0, count);
        particleCount = n;
        if (n > 0) particles = System.Buffers.ArrayPool<Particle>.Shared.Rent(n);
        for (int i = 0; i < n; i++)
        {
            var dir = RandomDirection();
            dir.Y = MathF.Abs(dir.Y) * (1f - upBias) + upBias;
            dir = Vector3.Normalize(dir);
            float a = Next() * MathF.PI * 2f;
            particles[i] = new Particle
            {
                position = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (startRadius * Next()),
                velocity = dir * (speedMin + (speedMax - speedMin) * Next()),
                axis = RandomDirection(),
                angle = Next() * 360f,
                angularSpeed = spin * (Next() * 2f - 1f),
                life = lifetimeMin + (lifetimeMax - lifetimeMin) * Next(),
                color = colors.Length == 0 ? Color.white : colors[(int)(Next() * colors.Length) % colors.Length],
            };
        }
    }

    private void Simulate(float dt)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            if (p.age >= p.life) continue;
            p.age += dt;
            p.velocity.Y -= gravity * dt;
            p.velocity *= keep;
            p.position += p.velocity * dt;
            p.angle += p.angularSpeed * dt;
        }
    }

    private int AliveCount()
    {
        int alive = 0;
        for (int i = 0; i < particleCount; i++)
            if (particles[i].age < particles[i].life) alive++;
        return alive;
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere.
        float z = Next() * 2f - 1f, a = Next() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }
}
