using Islekeeper.Platform;

namespace Islekeeper.Buildings.Cooking;

/// <summary>The little doneness ring over food in the pan: as many of its beads lit as the fill says.</summary>
public sealed class CookRing : Component
{
    /// <summary>The lit beads in order round the ring; the dim ones stay under them.</summary>
    public readonly List<GameObject> beads = new();
    private float _fillAmount = -1;

    public float fillAmount
    {
        get => MathF.Max(0, _fillAmount);
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
            if (v == _fillAmount) return;
            _fillAmount = v;
            int lit = (int)MathF.Round(v * beads.Count);
            for (int i = 0; i < beads.Count; i++) beads[i].SetActive(i < lit);
        }
    }
}
