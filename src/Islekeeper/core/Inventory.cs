using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>
/// A named container of resource amounts with an optional total capacity and per-kind limits. It writes itself
/// through to the preference store under "inventory." + id after every change it announces.
/// </summary>
public sealed class Inventory
{
    /// <summary>One kind and how many of it; also the element of the stored record.</summary>
    public sealed class Item
    {
        public ResourceManager.Type resource;
        public int amount;

        public Item() { }

        public Item(ResourceManager.Type resource, int amount)
        {
            this.resource = resource;
            this.amount = amount;
        }
    }

    /// <summary>A cap on one kind (warehouse helpers carry only so much of their kind).</summary>
    public sealed class Limit
    {
        public ResourceManager.Type resource;
        public int max;

        public Limit() { }

        public Limit(ResourceManager.Type resource, int max)
        {
            this.resource = resource;
            this.max = max;
        }
    }

    /// <summary>A request to take goods out.</summary>
    public sealed class Consumption
    {
        public ResourceManager.Type resource;
        public int amount;

        public Consumption(ResourceManager.Type resource, int amount)
        {
            this.resource = resource;
            this.amount = amount;
        }

        public Consumption(Item item) : this(item.resource, item.amount) { }
    }

    /// <summary>The stored record: {"list":[{"resource":0,"amount":12}, ...]}.</summary>
    public sealed class SaveData
    {
        public List<Item?>? list = new();
    }

    public const string KeyPrefix = "inventory.";
    /// <summary>What <see cref="emptySpaces"/> reports for an inventory without a capacity.</summary>
    public const int UnlimitedSpaces = 999999;

    public readonly string id;
    /// <summary>In order of first arrival; at most one entry per kind.</summary>
    public readonly List<Item> contents = new();
    public readonly List<Limit> limits = new();
    /// <summary>Total capacity; 0 or less means unlimited.</summary>
    public int maximumInventorySize;

    /// <summary>Carries a new record of the kind and the amount just added.</summary>
    public event Action<Item>? onItemAdded;
    public event Action? onContentsChanged;

    /// <summary>
    /// Flies the consumed goods to a point before they leave; the carried-stack display puts its own animation
    /// here. The callback belongs to the animation: without a display it never runs.
    /// </summary>
    public Action<List<Consumption>, Vector3, bool, Action?> AnimateItemsToPos = NoAnimation;

    public Inventory(string id, int maximumInventorySize)
    {
        this.id = id;
        this.maximumInventorySize = maximumInventorySize;
        Load();
    }

    private static void NoAnimation(List<Consumption> consumptions, Vector3 position, bool playHaptics, Action? callback) { }

    /// <summary>Puts the no-op animation back (a display detaching itself).</summary>
    public void ResetAnimation() => AnimateItemsToPos = NoAnimation;

    public string key => KeyPrefix + id;

    public bool isUnlimited => maximumInventorySize <= 0;

    public int totalItems
    {
        get
        {
            int total = 0;
            for (int i = 0; i < contents.Count; i++) total = MathUtil.AddSaturating(total, contents[i].amount);
            return total;
        }
    }

    public int emptySpaces => isUnlimited ? UnlimitedSpaces : Math.Max(0, maximumInventorySize - totalItems);

    public bool isFull => !isUnlimited && totalItems >= maximumInventorySize;

    public int GetResource(ResourceManager.Type type)
    {
        var entry = Find(type);
        return entry?.amount ?? 0;
    }

    public void SetLimit(ResourceManager.Type type, int max)
    {
        for (int i = 0; i < limits.Count; i++)
        {
            if (limits[i].resource != type) continue;
            limits[i].max = max;
            return;
        }
        limits.Add(new Limit(type, max));
    }

    /// <summary>
    /// Adds goods. An addition that would pass the kind's limit or the capacity is clamped silently: no event and
    /// no save, so displays and the stored record catch up with the next announced change.
    /// </summary>
    public void AddResource(ResourceManager.Type type, int amount)
    {
        // Nothing to add; a zero or negative count must not create an empty entry or take goods away.
        if (amount <= 0) return;
        var entry = Find(type);
        int before = entry?.amount ?? 0;
        if (entry == null)
        {
            entry = new Item(type, 0);
            contents.Add(entry);
        }
        entry.amount = MathUtil.AddSaturating(before, amount);

        var limit = FindLimit(type);
        if (limit != null && entry.amount > limit.max)
        {
            // An addition clamps what arrives; it never takes away what was already held.
            entry.amount = Math.Max(limit.max, before);
            DropIfEmpty(entry);
            return;
        }
        if (!isUnlimited)
        {
            int excess = totalItems - maximumInventorySize;
            if (excess > 0)
            {
                entry.amount -= Math.Min(excess, amount);
                DropIfEmpty(entry);
                return;
            }
        }
        onItemAdded?.Invoke(new Item(type, amount));
        onContentsChanged?.Invoke();
        Save();
    }

    public void ConsumeResource(ResourceManager.Type resource, int amount, Vector3? animateToPosition = null,
        bool playHaptics = false, Action? callback = null) =>
        ConsumeResource(new Consumption(resource, amount), animateToPosition, playHaptics, callback);

    public void ConsumeResource(Consumption consume, Vector3? animateToPosition = null, bool playHaptics = false,
        Action? callback = null) =>
        ConsumeResources(new List<Consumption>(1) { consume }, animateToPosition, playHaptics, callback);

    /// <summary>
    /// Takes goods out (more than is held takes what is there). With a target position the goods fly there
    /// first; the flight runs the callback when it ends.
    /// </summary>
    public void ConsumeResources(List<Consumption> consume, Vector3? animateToPosition = null, bool playHaptics = false,
        Action? callback = null)
    {
        if (animateToPosition is Vector3 target) AnimateItemsToPos(consume, target, playHaptics, callback);
        for (int i = 0; i < consume.Count; i++)
        {
            var c = consume[i];
            if (c == null || c.amount <= 0) continue;
            var entry = Find(c.resource);
            if (entry == null) continue;
            entry.amount = Math.Max(entry.amount - c.amount, 0);
            if (entry.amount <= 0) contents.Remove(entry);
        }
        onContentsChanged?.Invoke();
        Save();
    }

    public void Clear()
    {
        contents.Clear();
        onContentsChanged?.Invoke();
        Save();
    }

    private static readonly System.Text.StringBuilder saveText = new(256);

    /// <summary>
    /// Writes the record as <see cref="JsonRecord.Write"/> would write a <see cref="SaveData"/>, by hand: helpers
    /// save at every unit they pick, and this way a save costs its one string.
    /// </summary>
    public void Save()
    {
        var sb = saveText.Clear().Append("{\"list\":[");
        for (int i = 0; i < contents.Count; i++)
        {
            var item = contents[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"resource\":").Append((int)item.resource).Append(",\"amount\":").Append(item.amount).Append('}');
        }
        Preferences.SetString(key, sb.Append("]}").ToString());
    }

    /// <summary>Replaces the contents with the stored record; an absent, empty or unreadable record leaves it empty.</summary>
    public void Load()
    {
        contents.Clear();
        string text = Preferences.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return;
        var data = new SaveData();
        if (!JsonRecord.Fill(data, text) || data.list == null) return;
        foreach (var stored in data.list)
        {
            // The game writes only known kinds with positive amounts, one entry each; anything else is damage.
            if (stored == null || stored.amount <= 0 || !Enum.IsDefined(stored.resource))
            {
                Log.Warn("Inventory " + id + ": dropped a stored entry" +
                    (stored == null ? "" : " (kind " + (int)stored.resource + ", amount " + stored.amount + ")"));
                continue;
            }
            var entry = Find(stored.resource);
            if (entry != null) entry.amount = MathUtil.AddSaturating(entry.amount, stored.amount);
            else contents.Add(new Item(stored.resource, stored.amount));
        }
    }

    /// <summary>Developer aid: one log line for the inventory, then one per entry.</summary>
    public void Debug()
    {
        Log.Info("Inventory " + id + ":");
        for (int i = 0; i < contents.Count; i++)
            Log.Info(contents[i].resource + ": " + contents[i].amount);
    }

    private Item? Find(ResourceManager.Type type)
    {
        for (int i = 0; i < contents.Count; i++)
            if (contents[i].resource == type) return contents[i];
        return null;
    }

    private Limit? FindLimit(ResourceManager.Type type)
    {
        for (int i = 0; i < limits.Count; i++)
            if (limits[i].resource == type) return limits[i];
        return null;
    }

    private void DropIfEmpty(Item entry)
    {
        if (entry.amount <= 0) contents.Remove(entry);
    }
}
