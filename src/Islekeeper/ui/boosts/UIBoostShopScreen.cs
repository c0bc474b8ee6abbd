using System.Collections;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// The boost shop by the shop keeper: every boost in list order, each started or extended by a video. The
/// window grows with the list up to three rows; more scroll.
/// </summary>
public sealed class UIBoostShopScreen : UIListScreen
{
    public const float RowHeight = 190f;
    /// <summary>The list is held at its top while the window settles.</summary>
    public const float KeepTopSeconds = 0.5f;

    public static UIBoostShopScreen? instance { get; private set; }

    /// <summary>The row template; each build must carry a <see cref="UIBoostShopItem"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public RectTransform? listRoot;
    public readonly List<UIBoostShopItem> items = new();

    private Routine? keepTop;

    static UIBoostShopScreen() => ResetHooks.Register(() => instance = null);

    protected override float rowHeight => RowHeight;

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        EnableButtons(true);
        var boosts = TimedUpgradeManager.current?.upgrades;
        int n = boosts?.Count ?? 0;
        FitBox(n);
        ClearRows();
        for (int i = 0; i < n; i++) AddRow(boosts![i], i);
        ListBuilt(items.Count);
        StopRoutine(keepTop);
        keepTop = isActiveAndEnabled ? StartRoutine(KeepTop()) : null;
    }

    private void AddRow(TimedUpgrade boost, int index)
    {
        if (listItem == null || listRoot == null) return;
        var item = MakeRow<UIBoostShopItem>(listItem, listRoot.transform, index);
        if (item == null) return;
        item.screen = this;
        item.gameObject.SetActive(true);
        item.Setup(boost);
        // The rows' buttons rest and wake with the window's own.
        if (item.button != null) _buttons.Add(item.button);
        items.Add(item);
    }

    private void ClearRows()
    {
        foreach (var item in items)
        {
            if (item.button != null) _buttons.Remove(item.button);
            item.Setup(null);
            item.gameObject.SetActive(false);
            GameObject.Destroy(item.gameObject);
        }
        items.Clear();
    }

    private IEnumerator KeepTop()
    {
        float until = Time.realtimeSinceStartup + KeepTopSeconds;
        while (Time.realtimeSinceStartup < until)
        {
            scroll?.ScrollToTop();
            yield return null;
        }
        keepTop = null;
    }

    public override void OnShowAnimationFinished()
    {
        base.OnShowAnimationFinished();
        scroll?.ScrollToTop();
    }
}
