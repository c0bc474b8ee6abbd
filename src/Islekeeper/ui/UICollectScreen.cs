using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>The net minigame's collect window: shows the money caught and pays it on the press.</summary>
public sealed class UICollectScreen : UIBaseScreen
{
    public static UICollectScreen? instance { get; private set; }

    public Button? collectButton;
    public Text? amount;

    static UICollectScreen() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        UIHooks.onNetThrowTapToStart += Show;
        collectButton?.onClick.AddListener(OnClickCollect);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        UIHooks.onNetThrowTapToStart -= Show;
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        if (collectButton != null) collectButton.interactable = true;
        if (amount != null) amount.text = Currency.Format(UIHooks.netMinigameMoney(), 2, false);
    }

    public void OnClickCollect()
    {
        // One press pays once: the button stays off until the window shows again.
        if (collectButton != null)
        {
            if (!collectButton.interactable) return;
            collectButton.interactable = false;
        }
        Currencies.money.Add(UIHooks.netMinigameMoney());
        Hide();
    }
}
