using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Quests;

/// <summary>
/// The HUD's list of assigned quests: one row per quest of <see cref="Quest.activeQuests"/>, in assignment order
/// from the top, rebuilt whenever that list changes; a prestige clears it.
/// </summary>
public sealed class UIQuestList : Component
{
    /// <summary>The row template; each build carries a <see cref="UIQuest"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go; this object when unset. Rows stand on its bottom edge, the first one highest.</summary>
    public Transform? listRoot;
    public float rowHeight = 120f;
    public readonly List<GameObject> list = new();

    private readonly Action rebuild, clear;

    public UIQuestList()
    {
        rebuild = Rebuild;
        clear = Clear;
    }

    protected override void OnCreate()
    {
        Quest.onActiveQuestListChanged += rebuild;
        ProductionHooks.onPrestige += clear;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        Quest.onActiveQuestListChanged -= rebuild;
        ProductionHooks.onPrestige -= clear;
    }

    public void Clear()
    {
        for (int i = 0; i < list.Count; i++)
        {
            // off at once so old rows never show beside new ones; gone at the end of the frame
            list[i].SetActive(false);
            GameObject.Destroy(list[i]);
        }
        list.Clear();
    }

    public void Rebuild()
    {
        Clear();
        if (listItem == null || isDestroyed) return;
        var parent = listRoot ?? transform;
        var quests = Quest.activeQuests;
        for (int i = 0; i < quests.Count; i++)
        {
            var row = listItem.Instantiate(parent);
            if (row.transform.parent != parent) row.transform.SetParent(parent, false);
            row.transform.localScale = Vector3.One;
            var rt = row.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, (quests.Count - 1 - i) * rowHeight);
            row.SetActive(true);
            row.GetComponent<UIQuest>()?.SetQuest(quests[i]);
            list.Add(row);
        }
    }
}
