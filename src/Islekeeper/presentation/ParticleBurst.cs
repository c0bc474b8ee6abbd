using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// A one-off CPU particle burst: small coloured cubes thrown out with gravity and drag, shrinking away at the end
/// of their life, drawn as one mesh. Runs on real time so a burst always plays out, paused game or not.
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
    private Particle[] particles = Array.Empty<Particle>();
    private Mesh? mesh;
    private Mesh? cube;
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
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.castShadow = false;
        mesh = new Mesh { name = "particles" };
        renderer.mesh = mesh;
    }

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
        Rebuild();
        if (removeWhenDone && AliveCount() == 0) GameObject.Destroy(gameObject);
    }

    private void Fire()
    {
        fired = true;
        cube ??= FxMeshes.UnitCube;
        int n = Math.Max(0, count);
        particles = new Particle[n];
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
        int verts = n * cube.vertexCount, tris = n * cube.triangles.Length;
        mesh!.vertices = new Vector3[verts];
        mesh.normals = new Vector3[verts];
        mesh.colors = new Color[verts];
        mesh.triangles = new int[tris];
        var src = cube.triangles;
        for (int p = 0; p < n; p++)
        {
            int vb = p * cube.vertexCount, ib = p * src.Length;
            for (int k = 0; k < src.Length; k++) mesh.triangles[ib + k] = vb + src[k];
            for (int k = 0; k < cube.vertexCount; k++) mesh.colors[vb + k] = particles[p].color;
        }
    }

    private void Simulate(float dt)
    {
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < particles.Length; i++)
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

    private void Rebuild()
    {
        if (mesh == null || cube == null) return;
        var cv = cube.vertices;
        var cn = cube.normals;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            float left = p.life - p.age;
            // Full size for most of the life, then shrink to nothing over the last 30 %.
            float k = left <= 0f ? 0f : MathF.Min(1f, left / (0.3f * p.life));
            var q = Quaternion.CreateFromAxisAngle(p.axis, p.angle * MathUtil.Deg2Rad);
            var size = particleSize * k;
            int vb = i * cv.Length;
            for (int v = 0; v < cv.Length; v++)
            {
                mesh.vertices[vb + v] = p.position + Vector3.Transform(cv[v] * size, q);
                mesh.normals[vb + v] = Vector3.Transform(cn[v], q);
            }
        }
        mesh.MarkChanged();
    }

    private int AliveCount()
    {
        int alive = 0;
        for (int i = 0; i < particles.Length; i++)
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
