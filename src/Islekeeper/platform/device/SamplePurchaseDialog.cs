/*
 * Builds the purchase window on a shared card and turns a button press or the back key into one
 * call to DesktopStore.Answer. Open lays out the texts and pills, attaches the component to the
 * canvas object and returns it for the store to hold as its current dialog. No result is kept
 * here: Answer clears the pending purchase, destroys this object and only then tells the listener.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The desktop sample store's purchase dialog: clearly marked as a sample, it names the product and its price and
/// answers the game as a store would (bought, cancelled, or a declined payment). Above every game window; the back
/// key cancels.
/// </summary>
public sealed class SamplePurchaseDialog : Component
{
    /// <summary>
    /// Derived from the ad panel's order (100000 + 10 = 100010), so the dialog stays above a sample
    /// ad even if that number changes.
    /// </summary>
    public const int SortingOrder = StandInAdPanel.SortingOrder + 10;
    public const string Title = "示例购买";
    public const string Notice = "桌面版的示例商店，不会真的付款";
    public const string BuyLabel = "购买";
    public const string CancelLabel = "取消";
    public const string FailLabel = "模拟支付失败";

    /// <summary>
    /// Open assigns these right after AddComponent; a component added any other way would throw on
    /// the null store in OnUpdate.
    /// </summary>
    public DesktopStore store = null!;
    public StoreProduct product = null!;
    public Button buyButton = null!, cancelButton = null!, failButton = null!;
    public Text productText = null!, priceText = null!;

    public static SamplePurchaseDialog Open(DesktopStore store, StoreProduct product)
    {
        var c = StandInCard.Build("SamplePurchase", SortingOrder, 0.8f, 1100, nameof(SamplePurchaseDialog), out var canvas);

        var title = UiBuilder.Label(c, Title, 88f, UiPalette.Coral, TextAnchor.MiddleCenter, 0f, "Title");
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(780, 120), new Vector2(0.5f, 1f));
        var notice = UiBuilder.Label(c, Notice, 40f, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Notice");
        notice.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -185), new Vector2(780, 60), new Vector2(0.5f, 1f));
        notice.bestFit = true;

        // An empty title falls back to the store id, which then appears twice, here and in the
        // smaller line below.
        var name = UiBuilder.Label(c, product.localizedTitle.Length > 0 ? product.localizedTitle : product.storeSpecificId, 64f,
            UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Product");
        name.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(780, 100));
        name.bestFit = true;
        var id = UiBuilder.Label(c, product.storeSpecificId, 34f, UiPalette.Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter, 0f, "ProductId");
        id.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(780, 50));
        id.bestFit = true;
        var price = UiBuilder.Label(c, product.localizedPriceString, 130f, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Price");
        price.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(700, 170));
        price.bestFit = true;

        // Positions are pill centres measured from the card's bottom centre: at x ±190 and 340
        // wide, the upper two span -360 to -20 and 20 to 360, leaving a gap of 40.
        var buy = Pill(c, "BuyButton", BuyLabel, ButtonStyle.Buy, new Vector2(-190, 270), new Vector2(340, 130));
        var cancel = Pill(c, "CancelButton", CancelLabel, ButtonStyle.Danger, new Vector2(190, 270), new Vector2(340, 130));
        var fail = Pill(c, "FailButton", FailLabel, ButtonStyle.Disabled, new Vector2(0, 100), new Vector2(560, 110));

        var dialog = canvas.gameObject.AddComponent<SamplePurchaseDialog>();
        dialog.store = store;
        dialog.product = product;
        dialog.buyButton = buy;
        dialog.cancelButton = cancel;
        dialog.failButton = fail;
        dialog.productText = name;
        dialog.priceText = price;
        buy.onClick.AddListener(() => store.Answer(SamplePurchaseAnswer.Buy));
        cancel.onClick.AddListener(() => store.Answer(SamplePurchaseAnswer.Cancel));
        fail.onClick.AddListener(() => store.Answer(SamplePurchaseAnswer.Fail));
        return dialog;
    }

    private static Button Pill(Transform card, string name, string label, ButtonStyle style, Vector2 position, Vector2 size)
    {
        var b = UiBuilder.PillButton(card, name, label, style, size, 56f);
        RectTransform.Of(b.gameObject).Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0.5f));
        return b;
    }

    protected override void OnUpdate()
    {
        // The store has let go of this dialog or holds another. Returning here keeps a back key
        // press from cancelling a purchase that this dialog does not show.
        if (store.currentDialog != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        // Answer also notes the frame, so blocksGameInput stays true until it ends and the same
        // key press can be kept from the game.
        if (Input.GetKeyDown(KeyCode.Escape)) store.Answer(SamplePurchaseAnswer.Cancel);
    }
}
