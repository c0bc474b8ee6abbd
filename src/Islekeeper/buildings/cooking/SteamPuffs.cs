using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Cooking;

/// <summary>Little puffs that rise from the pot, swell and start again low, spread over the loop.</summary>
public sealed class SteamPuffs : Component
{
    public readonly List<Transform> puffs = new();
    public float loopSeconds = 1.4f, height = 0.22f;
    private float clock;

    protected override void OnUpdate()
    {
        clock += Time.deltaTime;
        int n = puffs.Count;
        for (int i = 0; i < n; i++)
        {
            float p = (clock / loopSeconds + i / (float)n) % 1f;
            float a = i * 2.1f;
            var t = puffs[i];
            t.localPosition = new Vector3(MathF.Cos(a) * 0.06f + MathF.Sin(p * 6f + a) * 0.015f, p * height, MathF.Sin(a) * 0.05f);
            t.localScale = Vector3.One * (0.6f + p * 1.6f) * (1f - p * p * 0.5f);
        }
    }
}
