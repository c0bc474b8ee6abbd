using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.UI;

/// <summary>A reward: money, units of a resource kind, or a cosmetic (which its caller unlocks).</summary>
public sealed class Reward
{
    public enum Type { MONEY = 0, RESOURCES = 1, COSMETIC = 2 }

    public Type type;
    public ResourceManager.Type resource;
    public float amount;
    public string id = "";
    public Sprite? customIcon;

    /// <summary>An amount of 0 or less pays the island's reference amount instead.</summary>
    public static Reward MakeMoneyReward(float amount) => new()
    {
        type = Type.MONEY,
        amount = amount <= 0 ? ResourceManager.highestResourceUnlockValue : amount,
    };

    public static Reward MakeResourceReward(ResourceManager.Type resource, float amount) => new()
    {
        type = Type.RESOURCES,
        resource = resource,
        amount = amount,
    };

    public static Reward MakeCosmeticReward(string id, Sprite? icon) => new()
    {
        type = Type.COSMETIC,
        id = id ?? "",
        customIcon = icon,
    };

    /// <summary>A money reward authored with amount 0 pays the reference amount.</summary>
    public void Init()
    {
        if (type == Type.MONEY && amount == 0) amount = ResourceManager.highestResourceUnlockValue;
    }

    public void Give()
    {
        switch (type)
        {
            case Type.MONEY:
                Currencies.money.Add(amount);
                break;
            case Type.RESOURCES:
                int units = (int)MathF.Floor(amount);
                if (units <= 0) return;
                var inventory = Player.instance?.inventory;
                if (inventory != null) inventory.AddResource(resource, units);
                else Log.Warn("No player inventory for the reward of " + units + " " + resource);
                break;
            case Type.COSMETIC:
                break;
        }
    }
}
