using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Quests;

/// <summary>
/// Progress by picking up objects scattered over the island, one step each. Which of them were collected is
/// stored under the quest id + ".collection", so collected objects stay gone after a restart.
/// </summary>
public sealed class QuestHelperCollectItems : Component
{
    public enum SpawnType
    {
        ITEMS_ALWAYS_PRESENT = 0,
        ITEMS_SPAWN_ON_ASSIGN = 1,
    }

    /// <summary>The stored record: {"items":[{"collected":false},...]} in list order.</summary>
    public sealed class SaveData
    {
        public sealed class Item
        {
            public bool collected;
        }

        public List<Item?>? items = new();
    }

    public const string KeySuffix = ".collection";

    public SpawnType spawnType;
    /// <summary>The objects to collect; as many as the quest's target.</summary>
    public readonly List<GameObject> items = new();
    public Quest? quest;

    private readonly Action assigned, restart;

    public QuestHelperCollectItems()
    {
        assigned = OnAssigned;
        restart = OnRestart;
    }

    public string key => (quest?.id ?? "") + KeySuffix;

    protected override void OnCreate()
    {
        quest ??= GetComponent<Quest>();
        if (quest == null) return;
        quest.onAssigned += assigned;
        quest.onRestart += restart;
        if (items.Count != quest.progressTargetValue) Log.Error("Quest " + quest.id + " has mismatched target progress!");
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            var collect = item.GetComponent<QuestCollectItem>() ?? item.AddComponent<QuestCollectItem>();
            collect.questHelper = this;
        }
    }

    protected override void OnStart()
    {
        if (quest == null) return;
        bool show = !quest.completed && (spawnType != SpawnType.ITEMS_SPAWN_ON_ASSIGN || quest.active);
        for (int i = 0; i < items.Count; i++) items[i]?.SetActive(show);
        Load();
    }

    protected override void OnDestroy()
    {
        if (quest == null) return;
        quest.onAssigned -= assigned;
        quest.onRestart -= restart;
    }

    /// <summary>Assigned now or restored as running: the objects left to find appear and become collectable.</summary>
    private void OnAssigned()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            var collect = item.GetComponent<QuestCollectItem>();
            // one collected before a restart must not come back when the running quest is restored
            if (spawnType == SpawnType.ITEMS_SPAWN_ON_ASSIGN && collect is not { collected: true }) item.SetActive(true);
            collect?.RaiseCollectable();
        }
    }

    /// <summary>Counts the object when the quest runs: one step of progress, the object goes, the record is kept.</summary>
    public bool OnCollected(QuestCollectItem item)
    {
        if (quest == null || !quest.active || item.collected) return false;
        item.collected = true;
        var at = item.transform.position;
        item.gameObject.SetActive(false);
        Save();
        quest.Progress(1);
        FXManager.MakeHarvestParticle(at);
        SoundManager.PlaySound(SoundManager.SoundEventType.HARVEST);
        return true;
    }

    public int collectedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < items.Count; i++)
                if (items[i]?.GetComponent<QuestCollectItem>() is { collected: true }) n++;
            return n;
        }
    }

    public void Save()
    {
        var data = new SaveData();
        for (int i = 0; i < items.Count; i++)
            data.items!.Add(new SaveData.Item { collected = items[i]?.GetComponent<QuestCollectItem>()?.collected ?? false });
        Preferences.SetString(key, JsonRecord.Write(data));
    }

    /// <summary>Item i of the record shows exactly when it was not collected; items beyond the record keep their state.</summary>
    public void Load()
    {
        var data = new SaveData();
        if (!JsonRecord.Fill(data, Preferences.GetString(key, "")) || data.items == null) return;
        for (int i = 0; i < data.items.Count && i < items.Count; i++)
        {
            var item = items[i];
            var entry = data.items[i];
            if (item == null || entry == null) continue;
            var collect = item.GetComponent<QuestCollectItem>();
            if (collect != null) collect.collected = entry.collected;
            item.SetActive(!entry.collected);
        }
    }

    /// <summary>
    /// The quest starts over after a prestige: every object can be found again, so the quest can be finished
    /// again; those of a quest that hands them out on assignment wait for it.
    /// </summary>
    private void OnRestart()
    {
        Preferences.DeleteKey(key);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            var collect = item.GetComponent<QuestCollectItem>();
            if (collect != null) collect.collected = false;
            item.SetActive(spawnType == SpawnType.ITEMS_ALWAYS_PRESENT);
        }
    }
}
