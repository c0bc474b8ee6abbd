using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI.Boosts;

namespace Islekeeper.UI;

/// <summary>
/// A window of rows one under the other, built from a template: the window grows with the list up to
/// <see cref="VisibleRows"/> rows and more scroll. The close button closes it.
/// </summary>
public abstract class UIListScreen : UIBaseScreen, IClosableScreen
{
    public const float BoxPadding = 121f;
    public const int VisibleRows = 3;

    /// <summary>The window, whose height follows the number of rows.</summary>
    public RectTransform? box;
    public BoostListScroll? scroll;
    public Button? closeButton;

    protected abstract float rowHeight { get; }

    /// <summary>The window's height for this many rows.</summary>
    protected static float FittedHeight(int rows, float rowHeight) => Math.Min(rows, VisibleRows) * rowHeight + BoxPadding;

    protected override void OnCreate()
    {
        closeButton?.onClick.AddListener(OnClickClose);
        base.OnCreate();
    }

    protected void FitBox(int rows)
    {
        if (box != null) box.sizeDelta = new Vector2(box.sizeDelta.X, FittedHeight(rows, rowHeight));
    }

    /// <summary>A row built from <paramref name="template"/> under <paramref name="parent"/> at place <paramref name="index"/>, still to be switched on; none when the build has no <typeparamref name="TRow"/>.</summary>
    protected TRow? MakeRow<TRow>(Prefab template, Transform? parent, int index) where TRow : Component
    {
        var go = template.Instantiate(parent);
        if (go.transform.parent != parent) go.transform.SetParent(parent, false);
        go.transform.localScale = Vector3.One;
        var row = go.GetComponent<TRow>();
        if (row == null)
        {
            GameObject.Destroy(go);
            return null;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -index * rowHeight);
        return row;
    }

    /// <summary>The list is laid out: the scroll spans the rows and starts at the top.</summary>
    protected void ListBuilt(int rows)
    {
        if (scroll != null) scroll.contentHeight = rows * rowHeight;
        scroll?.ScrollToTop();
    }

    public virtual void OnClickClose()
    {
        EnableButtons(false);
        Hide();
    }
}
