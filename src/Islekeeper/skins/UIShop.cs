/*
 * Runs the skin shop: which character's page is open, which skin is picked, and what the one
 * action button does with it. Paging goes through SetCharacter to SetShopSet, which stores the
 * pick, swaps the display model, rebuilds the tiles and calls RefreshButtons. That method rewires
 * the action button for the current skin, and every buying or selecting path ends by calling it
 * again. Ownership lives on the skins and the worn skin on the character, so the window keeps only
 * the selection. The static instance and isOnboarding are also read from outside the window.
 */
using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>
/// The skin shop: a page per character, its skins as tiles, the picked one on the turning display model beside the
/// window, and one button under it that buys it with money, earns it with videos, offers the purchase or selects it.
/// </summary>
public sealed class UIShop : UIBaseScreen, IClosableScreen
{
    public const string InUseLabel = "使用中", SelectLabel = "选择", PurchaseLabel = "PURCHASE";
    /// <summary>
    /// The line break puts the progress on a second line, as in "1/3" below the words.
    /// </summary>
    public const string VideoLabel = "观看视频\n";
    public const string PurchaseFailedLine = "did not purchase skin";
    public const string Placement = TarnAdsManager.home_mfzs;
    /// <summary>The most the onboarding skin costs.</summary>
    public const int OnboardingPrice = 5000;
    /// <summary>
    /// Passed to the icon renderer as the picture's size; it equals the 160 units the tile gives
    /// its icon, so the two should change together.
    /// </summary>
    public const int IconSize = 160;

    public static UIShop? instance { get; private set; }
    /// <summary>The shop's own guide runs: the player's onboarding skin is not owned yet.</summary>
    public static bool isOnboarding;

    /// <summary>
    /// Runs once, before the type is first used, and registers a reset that clears both statics, so
    /// a reset leaves no old window or running guide behind.
    /// </summary>
    static UIShop() => ResetHooks.Register(() => { instance = null; isOnboarding = false; });

    public CharacterManager.Character? selectedCharacter;
    public Skin? currentSkin;
    public ShopManager.ShopSet? selectedShopSet;
    /// <summary>
    /// Zero-based index into the shop's sets; the counter label shows it plus one.
    /// </summary>
    public int characterIndex;
    /// <summary>The row template; each copy goes under <see cref="listRoot"/>.</summary>
    public Prefab? rowTemplate;
    public Transform? listRoot;
    public GameObject? newMarker;
    public Button? buyButton, ownedButton, IAPButton;
    public UIRVButton? adButton;
    public Text? counterLabel, counterLabelMax;
    public Text? specialAbilityDescription;
    public GameObject? descriptionBox;
    public GameObject? shopDisplay;
    public DisplayStage? stage;
    public Text? characterName;
    public Button? closeButton, previousButton, nextButton;
    /// <summary>
    /// The rows of the open page, in grid order. MakeItem destroys and refills them, so do not hold
    /// on to a row across a page or skin change.
    /// </summary>
    public readonly List<UIShopItem> list = new();

    /// <summary>
    /// Kept in a field so that OnStart and OnDestroy add and remove the very same delegate.
    /// </summary>
    private readonly Action refreshNewMarker;

    public UIShop() => refreshNewMarker = RefreshNewMarker;

    /// <summary>
    /// True as soon as one skin in any set counts as new, judged by the set's IsNew. Missing
    /// managers give false, and a set whose character is not in the catalogue is passed over.
    /// </summary>
    public bool newMarkerVisible
    {
        get
        {
            var shop = ShopManager.instance;
            var cm = CharacterManager.instance;
            if (shop == null || cm == null) return false;
            foreach (var set in shop.shopSets)
            {
                var c = cm.GetCharacter(set.character);
                if (c == null) continue;
                foreach (var s in c.skins)
                    if (set.IsNew(s)) return true;
            }
            return false;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        shopDisplay?.SetActive(false);
        closeButton?.onClick.AddListener(OnClickClose);
        previousButton?.onClick.AddListener(() => SetCharacter(-1));
        nextButton?.onClick.AddListener(() => SetCharacter(1));
        // A bare player entry steps in when the catalogue has none, so selectedCharacter is set
        // from here on and Populate can look up its set.
        selectedCharacter = CharacterManager.instance?.GetCharacter(CharacterManager.Characters.PLAYER)
            ?? new CharacterManager.Character { character = CharacterManager.Characters.PLAYER };
    }

    protected override void OnStart()
    {
        Populate();
        RefreshNewMarker();
        // A change in money can alter what counts as new, so the HUD badge is checked again each
        // time, even with the window closed.
        Currencies.money.onChanged += refreshNewMarker;
    }

    protected override void OnDestroy()
    {
        Currencies.money.onChanged -= refreshNewMarker;
        // Cleared only if it still points here, so a newer window that has taken the place is not
        // wiped out.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        // Undoes the EnableButtons(false) of OnClickClose; without it a reopened window would not
        // respond.
        EnableButtons(true);
        shopDisplay?.SetActive(true);
        // The window opens on the player's page, and its counter says so.
        int player = PlayerSetIndex();
        if (player >= 0) characterIndex = player;
        // A step of 0 draws the current page and its counter without moving. It picks the page's
        // first skin, so the worn skin is put in its place further down.
        SetCharacter(0);
        // The guide state is worked out anew at each opening: it runs if the catalogue has an
        // onboarding skin and that skin is still locked.
        isOnboarding = OnboardingSkin() is Skin onboarding && !onboarding.isUnlocked();
        var playerSet = ShopManager.instance?.GetSet(CharacterManager.Characters.PLAYER);
        var worn = CharacterManager.instance?.GetCharacter(CharacterManager.Characters.PLAYER)?.activeSkin;
        if (playerSet != null && worn != null) SetShopSet(playerSet, worn);
        // Catches the rows whose icon was not painted when they were built; a row is redrawn only
        // if its picture has just appeared.
        foreach (var row in list)
            if (PaintIcon(row.skin)) row.Refresh();
        // Opening the shop counts as having seen the news. The next change in money can bring the
        // badge back.
        newMarker?.SetActive(false);
    }

    /// <summary>Paints a skin's icon the first time the window shows it: the icons are rendered from dressed models,
    /// a tenth of a second for a page, which the start (and its first frame) should not wait for. True if painted.</summary>
    private static bool PaintIcon(Skin? skin)
    {
        // The finished icon is kept on the skin, so rebuilding a page costs no new render. With no
        // renderer or template the icon stays null and a later call tries again.
        if (skin == null || skin.icon != null || IconRenderer.instance == null || SkinIcons.TemplateFor(skin) is not Prefab template) return false;
        skin.icon = IconRenderer.instance.RenderIcon(template, copy => SkinIcons.Dress(copy, skin), IconSize);
        return skin.icon != null;
    }

    protected override void OnHidden(bool wasShowing) => shopDisplay?.SetActive(false);

    public void OnClickClose()
    {
        // A second click during closing does nothing.
        if (!isShowing) return;
        EnableButtons(false);
        Hide();
    }

    /// <summary>
    /// Finds the player's page by character, not by assuming it comes first; -1 means there is
    /// none, and Show then keeps the page it had.
    /// </summary>
    private static int PlayerSetIndex()
    {
        var sets = ShopManager.instance?.shopSets;
        if (sets == null) return -1;
        for (int i = 0; i < sets.Count; i++)
            if (sets[i].character == CharacterManager.Characters.PLAYER) return i;
        return -1;
    }

    /// <summary>The player's skin unlocked by the shop's guide, if the catalogue has one.</summary>
    public static Skin? OnboardingSkin()
    {
        var player = CharacterManager.instance?.GetCharacter(CharacterManager.Characters.PLAYER);
        if (player == null) return null;
        foreach (var s in player.skins)
            if (s.unlockMethod == Skin.UnlockMethod.ONBOARDING) return s;
        return null;
    }

    /// <summary>Moves <paramref name="direction"/> pages on; past either end it lands on the far end.</summary>
    public void SetCharacter(int direction)
    {
        var sets = ShopManager.instance?.shopSets;
        if (sets == null || sets.Count == 0) return;
        characterIndex += direction;
        // With 5 pages, a step of 1 from index 4 gives 5 and wraps to 0, and a step of -1 from 0
        // gives -1 and wraps to 4.
        if (characterIndex > sets.Count - 1) characterIndex = 0;
        else if (characterIndex < 0) characterIndex = sets.Count - 1;
        if (counterLabel != null) counterLabel.text = (characterIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (counterLabelMax != null) counterLabelMax.text = sets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var set = sets[characterIndex];
        var c = CharacterManager.instance?.GetCharacter(set.character);
        if (c == null || c.skins.Count == 0) return;
        currentSkin = c.skins[0];
        SetShopSet(set, currentSkin);
        set.ShowInShop(currentSkin);
        RefreshButtons();
    }

    /// <summary>
    /// Makes a skin the current one. The selection is stored first because everything after it
    /// reads it: Populate takes the character, RefreshButtons the skin, and the rows ask IsCurrent.
    /// </summary>
    public void SetShopSet(ShopManager.ShopSet shopSet, Skin skin)
    {
        selectedCharacter = CharacterManager.instance?.GetCharacter(shopSet.character) ?? selectedCharacter;
        currentSkin = skin;
        selectedShopSet = shopSet;
        var shop = ShopManager.instance;
        if (shop != null)
        {
            shop.Refresh(skin.character);
            shop.SelectDisplayModel(skin);
            if (shop.currentDisplayModel?.GetComponent<DisplayModel>() is DisplayModel display) display.PlayAnim();
        }
        // Comes after the model swap, so that the stage fits the new figure and not the last one.
        stage?.Refit();
        if (characterName != null) characterName.text = NameOf(shopSet.character);
        Populate();
        RefreshButtons();
    }

    /// <summary>The page's title: "岛主" for the player, the animal's own name for a helper.</summary>
    public static string NameOf(CharacterManager.Characters character)
    {
        if (character == CharacterManager.Characters.PLAYER) return "岛主";
        // Looks for the resource whose ID is this character. With no table, no match or an empty
        // name, the title falls back to the enum's name.
        var data = ResourceManager.instance?.data;
        if (data != null)
            foreach (var d in data)
                if (d.ID == character && d.npcName.Length > 0) return d.npcName;
        return character.ToString();
    }

    public void Populate()
    {
        var shop = ShopManager.instance;
        if (shop == null || selectedCharacter == null) return;
        var set = shop.GetSet(selectedCharacter.character);
        if (set != null) MakeItem(set);
    }

    /// <summary>
    /// Replaces all rows with one per skin of the set's character. The old rows go even if the new
    /// page then cannot be built, which leaves an empty grid.
    /// </summary>
    public void MakeItem(ShopManager.ShopSet shopSet)
    {
        foreach (var row in list)
        {
            // The row's button must leave the screen's button list before it is destroyed, or the
            // list would keep a dead entry. Switching the row off hides it regardless of when the
            // destruction takes effect.
            if (row.button != null) _buttons.Remove(row.button);
            row.gameObject.SetActive(false);
            GameObject.Destroy(row.gameObject);
        }
        list.Clear();
        var c = CharacterManager.instance?.GetCharacter(shopSet.character);
        if (c == null || rowTemplate == null || listRoot == null) return;
        foreach (var skin in c.skins)
        {
            var go = rowTemplate.Instantiate(listRoot);
            var row = go.GetComponent<UIShopItem>();
            if (row == null)
            {
                GameObject.Destroy(go);
                continue;
            }
            go.SetActive(true);
            // The row joins the list only at the end of the loop, so the count is its own index,
            // and a copy without a UIShopItem leaves no gap.
            if (go.GetComponent<RectTransform>() is RectTransform rt) rt.anchoredPosition = SkinShopBuilder.TilePosition(list.Count);
            row.shopSet = shopSet;
            row.skin = skin;
            // While the window is hidden, as when OnStart fills it, the painting is left to Show.
            if (isShowing) PaintIcon(skin);
            row.Refresh();
            row.IAPIcon?.SetActive(skin.unlockMethod == Skin.UnlockMethod.IAP);
            if (row.button != null) _buttons.Add(row.button);
            list.Add(row);
        }
    }

    public void RefreshNewMarker() => newMarker?.SetActive(newMarkerVisible);

    /// <summary>
    /// Hides all four action buttons, then shows at most one for the current skin. It must run
    /// after anything that changes ownership, the worn skin, the pick or the video progress.
    /// </summary>
    public void RefreshButtons()
    {
        buyButton?.gameObject.SetActive(false);
        adButton?.gameObject.SetActive(false);
        ownedButton?.gameObject.SetActive(false);
        IAPButton?.gameObject.SetActive(false);
        var skin = currentSkin;
        var character = selectedCharacter;
        if (skin == null || character == null) return;

        if (skin.isUnlocked())
        {
            if (ownedButton != null)
            {
                ownedButton.gameObject.SetActive(true);
                // One button serves many skins, and each handler captures its skin. Without
                // clearing, a click would also run the handlers left by earlier picks.
                ownedButton.onClick.RemoveAllListeners();
                bool inUse = character.activeSkin == skin;
                SetLabel(ownedButton, inUse ? InUseLabel : SelectLabel);
                ownedButton.interactable = !inUse;
                if (!inUse) ownedButton.onClick.AddListener(() => Select(character, skin));
            }
        }
        else
        {
            switch (skin.unlockMethod)
            {
                case Skin.UnlockMethod.COINS:
                    if (buyButton == null) break;
                    buyButton.gameObject.SetActive(true);
                    buyButton.onClick.RemoveAllListeners();
                    SetLabel(buyButton, Currency.Format(skin.value, 0, false));
                    // Reflects the money at this refresh only, so BuyWithMoney checks again on the
                    // click.
                    buyButton.interactable = Currencies.money.CanAfford(skin.value);
                    buyButton.onClick.AddListener(() => BuyWithMoney(skin));
                    break;
                case Skin.UnlockMethod.ADS:
                    // With no video ready, this skin shows no action button at all until a later
                    // refresh finds one.
                    if (adButton == null || !TarnAdsManager.isRewardedAvailable(Placement)) break;
                    adButton.gameObject.SetActive(true);
                    // For a video skin the value is a number of videos, not a price: one watched
                    // out of three reads "1/3".
                    SetLabel(adButton.button, VideoLabel + skin.adsWatched + "/" + skin.value);
                    adButton.SetStateButton(true, true);
                    if (adButton.button != null)
                    {
                        adButton.button.onClick.RemoveAllListeners();
                        adButton.button.onClick.AddListener(() => WatchVideo(skin));
                    }
                    break;
                case Skin.UnlockMethod.IAP:
                    if (IAPButton == null) break;
                    IAPButton.gameObject.SetActive(true);
                    IAPButton.onClick.RemoveAllListeners();
                    // only the gold suit is sold here; another product is a catalogue fault and stays shut
                    bool goldSuit = skin.IAPType == Skin.GoldSuitProduct;
                    SetLabel(IAPButton, PurchaseLabel);
                    IAPButton.interactable = goldSuit;
                    if (goldSuit) IAPButton.onClick.AddListener(() => Purchase(skin));
                    break;
                case Skin.UnlockMethod.ONBOARDING:
                    if (buyButton == null) break;
                    // The price follows the purse, up to 5000, and is written into the skin:
                    // 7200.9 gives 5000, 1234.7 gives 1234, and nothing or less gives 0. Flooring
                    // before the cast keeps it from exceeding the amount held, so the button below
                    // can stay enabled.
                    skin.value = (int)Math.Min(OnboardingPrice, Math.Floor(Math.Max(0, Currencies.money.amount)));
                    buyButton.gameObject.SetActive(true);
                    buyButton.onClick.RemoveAllListeners();
                    SetLabel(buyButton, Currency.Format(skin.value, 2, false));
                    buyButton.interactable = true;
                    buyButton.onClick.AddListener(() => BuyOnboarding(skin));
                    break;
            }
        }

        // Hidden first, so a skin without an ability does not keep the previous skin's text on
        // show.
        descriptionBox?.SetActive(false);
        if (skin.specialAbility != Skin.SpecialAbility.NONE && descriptionBox != null)
        {
            descriptionBox.SetActive(true);
            if (specialAbilityDescription != null) specialAbilityDescription.text = skin.abilityDescription;
        }
        // Picked and worn marks may have moved between rows, so all of them redraw.
        foreach (var row in list) row.Refresh();
    }

    private static void SetLabel(Button? button, string text)
    {
        // The true argument also finds a label on an inactive object, so a button can be labelled
        // whether or not it is showing.
        var label = button?.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }

    private void Select(CharacterManager.Character character, Skin skin)
    {
        if (!skin.isUnlocked()) return;
        // Set before the change is announced, so listeners that look up the active skin find the
        // new one.
        character.activeSkin = skin;
        ShopManager.RaiseChangeSkin(skin);
        RefreshButtons();
    }

    private void BuyWithMoney(Skin skin)
    {
        // Checked again at the click, since the button may have been drawn when the purse or the
        // ownership was different.
        if (skin.isUnlocked() || !Currencies.money.CanAfford(skin.value)) return;
        Currencies.money.Add(-skin.value);
        skin.UnlockSkin();
        RefreshButtons();
    }

    /// <summary>
    /// The callback can arrive after the window is gone. The count and the unlock apply to the skin
    /// either way; only the redraw depends on the window still existing. A skin of value 3 unlocks
    /// on the third completed video, and an unfinished one adds nothing.
    /// </summary>
    private void WatchVideo(Skin skin)
    {
        RewardedController.ShowRewarded(Placement, watched =>
        {
            if (watched)
            {
                skin.adsWatched += 1;
                if (skin.adsWatched >= skin.value) skin.UnlockSkin();
            }
            if (!isDestroyed) RefreshButtons();
        });
    }

    private void Purchase(Skin skin)
    {
        // Without a store the attempt ends like a refused one: a log line, a redraw, and the skin
        // still locked.
        var store = InAppController.instance;
        if (store == null)
        {
            Log.Info(PurchaseFailedLine);
            RefreshButtons();
            return;
        }
        store.BuyGoldSuit(ok =>
        {
            // The skin unlocks only when the store reports success, and does so even if the window
            // has been destroyed meanwhile.
            if (ok) skin.UnlockSkin();
            else Log.Info(PurchaseFailedLine);
            if (!isDestroyed) RefreshButtons();
        });
    }

    private void BuyOnboarding(Skin skin)
    {
        if (skin.isUnlocked() || !Currencies.money.CanAfford(skin.value)) return;
        // The guide ends before the money and the skin change, so code that reacts to either
        // already sees it finished.
        isOnboarding = false;
        Currencies.money.Add(-skin.value);
        skin.UnlockSkin();
        RefreshButtons();
        foreach (var row in list)
            if (row.skin?.unlockMethod == Skin.UnlockMethod.ONBOARDING)
            {
                // Follows RefreshButtons, which redraws the rows, so the hint is hidden last. The
                // loop stops at the first onboarding skin, the same one OnboardingSkin returns.
                row.HelperIcon?.SetActive(false);
                break;
            }
    }

    /// <summary>The page's skins that a row shows as picked.</summary>
    public bool IsCurrent(Skin? skin) => skin != null && skin == currentSkin;
}
