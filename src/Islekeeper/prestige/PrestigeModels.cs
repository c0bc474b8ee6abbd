using Islekeeper.Platform;

namespace Islekeeper.Prestige;

/// <summary>Alternative models, one per prestige level, anywhere in the scene: exactly the current level's shows.</summary>
public sealed class PrestigeModels : Component
{
    public List<GameObject> modelsForPrestige = new();

    private bool subscribed;

    protected override void OnStart()
    {
        Select();
        if (subscribed) return;
        PrestigeManager.onPrestige += Select;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) PrestigeManager.onPrestige -= Select;
        subscribed = false;
    }

    /// <summary>Every model off, the one of the current count on (the last one past the list).</summary>
    public void Select() => PrestigeManager.ShowOnly(modelsForPrestige, PrestigeManager.prestigeAmount);
}
