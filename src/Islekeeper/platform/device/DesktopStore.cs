using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The store as the desktop build has it: the catalogue is ready a moment after start (prices read empty until
/// then), a purchase opens the clearly marked sample purchase dialog, and the buyer's answer there comes back as a
/// real store's would: bought, cancelled or declined. There is no Apple store behind it, so it restores nothing.
/// Starts, purchases and answers are recorded one JSON object per line in <see cref="RecordFile"/>.
/// </summary>
public sealed class DesktopStore : IStoreService, IStoreController, IStoreExtensions
{
    public const string RecordFile = "store-events.jsonl";
    public const string DefaultPrice = "¥6.00";
    private const int MaxLinesInMemory = 500;

    /// <summary>Real seconds from the start request to the catalogue.</summary>
    public float initDelay = 1f;
    /// <summary>The start fails with this reason instead (tests, the developer panel).</summary>
    public InitializationFailureReason? failInitialization;
    /// <summary>Whether a purchase opens the visible dialog (headless tools answer through <see cref="Answer"/>).</summary>
    public bool showDialog = true;
    /// <summary>Store id → the title and price this store lists it with; unlisted products show their id and <see cref="DefaultPrice"/>.</summary>
    public readonly Dictionary<string, (string title, string price)> listings = new(StringComparer.Ordinal);
    public event Action<StoreProduct>? purchaseOpened;

    private readonly List<StoreProduct> catalogue = new();
    private readonly List<string> lines = new();
    private readonly string? recordFolder;
    private IStoreListener? listener;
    private double initAt = -1;
    private SamplePurchaseDialog? dialog;
    private int closedFrame = -1;

    public DesktopStore(string? recordFolder = null)
    {
        this.recordFolder = recordFolder;
    }

    public string platformName =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSXPlayer"
        : "LinuxPlayer";

    public IReadOnlyList<StoreProduct> products => catalogue;
    /// <summary>The product whose purchase waits for the buyer's answer.</summary>
    public StoreProduct? purchasing { get; private set; }
    public SamplePurchaseDialog? currentDialog => dialog != null && !dialog.isDestroyed ? dialog : null;
    public bool initialized { get; private set; }
    /// <summary>While the dialog is open, and for the rest of the frame it closed in (the back key that cancelled it).</summary>
    public bool blocksGameInput => currentDialog != null || closedFrame == Time.frameCount;
    public IReadOnlyList<string> recordedLines => lines;

    /// <summary>Apple's restore; this store is not Apple's.</summary>
    public Action<Action<bool>>? restoreTransactions => null;

    public string? recordPath => StandInRecord.PathOf(recordFolder, RecordFile);

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> definitions)
    {
        this.listener = listener;
        catalogue.Clear();
        for (int i = 0; i < definitions.Count; i++)
        {
            var d = definitions[i];
            string storeId = d.storeIds.TryGetValue(StoreNames.GooglePlay, out var google) ? google : d.id;
            catalogue.Add(new StoreProduct(d, storeId));
        }
        initialized = false;
        initAt = Time.realtimeSinceStartupD + initDelay;
        Record("initialize", new JsonObject { ["products"] = catalogue.Count });
    }

    public StoreProduct? WithID(string id)
    {
        for (int i = 0; i < catalogue.Count; i++)
            if (catalogue[i].id == id || catalogue[i].storeSpecificId == id) return catalogue[i];
        return null;
    }

    public void InitiatePurchase(StoreProduct product)
    {
        Record("purchase", new JsonObject { ["product"] = product.id });
        if (listener == null) return;
        if (purchasing != null)
        {
            // One purchase at a time, as the stores have it.
            Fail(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!initialized || !product.availableToPurchase)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        purchasing = product;
        if (showDialog) dialog = SamplePurchaseDialog.Open(this, product);
        purchaseOpened?.Invoke(product);
    }

    public void ConfirmPendingPurchase(StoreProduct product) => Record("confirm", new JsonObject { ["product"] = product.id });

    /// <summary>The buyer's answer to the open purchase; false when none is open.</summary>
    public bool Answer(SamplePurchaseAnswer answer)
    {
        var product = purchasing;
        if (product == null || listener == null) return false;
        purchasing = null;
        if (dialog != null)
        {
            if (!dialog.isDestroyed) GameObject.Destroy(dialog.gameObject);
            dialog = null;
            closedFrame = Time.frameCount;
        }
        Record("answer", new JsonObject { ["product"] = product.id, ["answer"] = answer.ToString() });
        switch (answer)
        {
            case SamplePurchaseAnswer.Buy:
                var result = listener.ProcessPurchase(product);
                Record("processed", new JsonObject { ["product"] = product.id, ["result"] = result.ToString() });
                break;
            case SamplePurchaseAnswer.Cancel:
                Fail(product, PurchaseFailureReason.UserCancelled);
                break;
            default:
                Fail(product, PurchaseFailureReason.PaymentDeclined);
                break;
        }
        return true;
    }

    /// <summary>Once per frame: the catalogue arrives when its time has come.</summary>
    public void Step()
    {
        if (initAt < 0 || Time.realtimeSinceStartupD < initAt || listener == null) return;
        initAt = -1;
        if (failInitialization is InitializationFailureReason reason)
        {
            Record("initializeFailed", new JsonObject { ["reason"] = reason.ToString() });
            listener.OnInitializeFailed(reason);
            return;
        }
        for (int i = 0; i < catalogue.Count; i++)
        {
            var p = catalogue[i];
            bool listed = listings.TryGetValue(p.storeSpecificId, out var listing);
            p.localizedTitle = listed ? listing.title : p.storeSpecificId;
            p.localizedPriceString = listed ? listing.price : DefaultPrice;
            p.availableToPurchase = true;
        }
        initialized = true;
        Record("initialized", new JsonObject { ["products"] = catalogue.Count });
        listener.OnInitialized(this, this);
    }

    private void Fail(StoreProduct product, PurchaseFailureReason reason)
    {
        Record("failed", new JsonObject { ["product"] = product.id, ["reason"] = reason.ToString() });
        listener?.OnPurchaseFailed(product, reason);
    }

    private void Record(string call, JsonObject body)
    {
        body["call"] = call;
        body["time"] = Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        StandInRecord.Keep(lines, MaxLinesInMemory, body.ToJsonString(), recordPath, "store");
    }
}
