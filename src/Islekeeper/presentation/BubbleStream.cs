using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// Air bubbles under water: a stream that trails its object while emitting, and bursts at any point. Each bubble
/// is the one shared sphere queued with its own matrix, from a fixed pool, so bubbles allocate nothing; they wobble
/// up and pop at the surface or at the end of their life.
/// </summary>
public sealed class BubbleStream : Component
{
    public const int PoolSize = 96;

    public float rate = 14f;
    public float riseSpeed = 2.2f;
    public float sizeMin = 0.05f, sizeMax = 0.14f;
    public float lifetime = 2.2f;
    /// <summary>World height of the water surface: bubbles pop there.</summary>
    public float surfaceY = -0.3f;
    public readonly Material material = new("bubble") { color = new Color(0.86f, 0.97f, 1f, 0.55f), transparent = true, unlit = true };

    private struct Bubble
    {
        public Vector3 position, drift;
        public float size, age, life, phase;
    }

    private static Mesh? sphere;
    private readonly Bubble[] bubbles = new Bubble[PoolSize];
    private int alive;
    private bool emitting;
    private float toEmit;
    private uint rng = 0x2545F491u;

    public bool isEmitting => emitting;
    public int count => alive;

    protected override void OnCreate() => sphere ??= new MeshBuilder().IcoSphere(0.5f, Color.white, 1).ToMesh("bubble");

    public void SetEmitting(bool on)
    {
        emitting = on;
        toEmit = 0;
    }

    public void Clear() => alive = 0;

    /// <summary><paramref name="n"/> bubbles at once around <paramref name="at"/>.</summary>
    public void Burst(Vector3 at, int n)
    {
        for (int i = 0; i < n; i++) Add(at + new Vector3(Rand(-0.25f, 0.25f), Rand(-0.2f, 0.2f), Rand(-0.25f, 0.25f)), 1.3f);
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (emitting)
        {
            toEmit += rate * dt;
            while (toEmit >= 1f)
            {
                toEmit -= 1f;
                Add(transform.position + new Vector3(Rand(-0.1f, 0.1f), 0, Rand(-0.1f, 0.1f)), 1f);
            }
        }
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var b = ref bubbles[i];
            b.age += dt;
            float wobble = MathF.Sin(b.age * 7f + b.phase) * 0.35f;
            b.position += (b.drift + new Vector3(wobble * 0.4f, riseSpeed * (0.7f + b.size * 3f), wobble * 0.4f)) * dt;
            if (b.age >= b.life || b.position.Y >= surfaceY) bubbles[i] = bubbles[--alive];
        }
    }

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < alive; i++)
        {
            ref var b = ref bubbles[i];
            float grow = MathUtil.Clamp01(b.age * 6f) * (1f - MathUtil.Clamp01((b.age - b.life + 0.25f) * 4f));
            float s = b.size * MathF.Max(grow, 0.05f);
            DrawQueue.DrawMesh(sphere, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(b.position), material);
        }
    }

    private void Add(Vector3 at, float lifeScale)
    {
        if (alive == PoolSize) return;
        bubbles[alive++] = new Bubble
        {
            position = at,
            drift = new Vector3(Rand(-0.3f, 0.3f), 0, Rand(-0.3f, 0.3f)),
            size = Rand(sizeMin, sizeMax),
            life = lifetime * lifeScale * Rand(0.7f, 1.2f),
            phase = Rand(0, 6.28f),
        };
    }

    // A generator of its own: effects must not shift the game's shared random sequence.
    private float Rand(float min, float max)
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return min + (max - min) * (rng & 0xFFFFFF) / 16777215f;
    }
}
