/*
 * Assembles the skin feature at scene start and returns its pieces in a Parts. Build fills the
 * skin catalogue, derives one shop set per character from it, creates the two render stages, then
 * builds the window on top of them. It also installs static hooks, through which the sale code
 * reaches the window and the shop dresses its model. DisplayTemplate supplies the figures, rigged
 * by the same SkinRig methods whether or not they are for display.
 */
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>
/// Puts skins into the game scene: the catalogue, the shop's model with a page per character, the icon and display
/// stages, the skin shop window and its HUD button, and the player's dresser.
/// </summary>
public static class SkinScene
{
    public sealed class Parts
    {
        public CharacterManager characters = null!;
        public ShopManager shop = null!;
        public UIShop screen = null!;
        public IconRenderer icons = null!;
        public DisplayStage stage = null!;
    }

    public static Parts Build(GameObject managers, IReadOnlyList<ResourceManager.Data> resources, RectTransform hudRoot, Player? player)
    {
        var p = new Parts();
        p.characters = managers.AddComponent<CharacterManager>();
        // The catalogue has to be filled before the loop below, which makes one shop set per
        // entry; a character added later would get no page.
        p.characters.characters.AddRange(SkinTable.Create(resources));
        p.shop = managers.AddComponent<ShopManager>();
        foreach (var c in p.characters.characters)
            p.shop.shopSets.Add(new ShopManager.ShopSet { character = c.character, displayModel = DisplayTemplate(c.character) });
        p.icons = IconRenderer.Create(null);
        p.stage = DisplayStage.Create(null);
        p.shop.DisplayModelPos = p.stage.turntable;
        // The hook receives the skin loosely typed, so anything that is not a Skin, null included,
        // leaves the model as it is.
        ShopManager.dressDisplayModel = (model, skin) =>
        {
            if (skin is Skin s) model.GetComponent<CharacterSkin>()?.SetSkin(s);
        };
        // The stage must exist by now, because the builder wires its picture and game object into
        // the window.
        p.screen = SkinShopBuilder.Build(null, hudRoot, p.stage);

        SaleHooks.isSkinShopVisible = () => UIShop.instance != null && UIShop.instance.isVisible;
        SaleHooks.isSkinShopInGuide = () => UIShop.isOnboarding;
        SaleHooks.hasLockedOnboardingSkin = () => UIShop.OnboardingSkin() is Skin s && !s.isUnlocked();
        SaleHooks.showSkinShop = p.screen.Show;
        SaleHooks.hideSkinShop = p.screen.Hide;

        // Without a player, or without a child named PlayerModel, the shop still works but nobody
        // in the scene is dressed.
        if (player != null && player.transform.Find(SkinRig.PlayerModel) is Transform model)
            SkinRig.ForPlayer(player, model.gameObject);
        return p;
    }

    /// <summary>The model the shop shows for a character: its figure on a stand-in character that the dresser reads.</summary>
    public static Prefab DisplayTemplate(Chars character) => new("Display-" + character, parent =>
    {
        var root = new GameObject("Display-" + character, parent);
        // The root stays inactive until the body, figure and dresser are all attached, and is
        // switched on as the last step.
        root.SetActive(false);
        var body = root.AddComponent<BaseCharacter>();
        body.characterID = character;
        var display = root.AddComponent<DisplayModel>();
        if (character == Chars.PLAYER)
        {
            var model = CharacterModels.BuildPlayer(root.transform);
            PlayerBuilder.AddAnimationTable(model);
            // The display flag keeps this figure out of the "worn" list in SkinsDump.
            SkinRig.ForPlayer(body, model, display: true);
            display.victoryState = "BOUNCE";
            display.idleState = "IDLE";
        }
        else
        {
            var model = AnimalModels.Prefab(character).Instantiate(root.transform);
            Helper.AnimationTable(model);
            SkinRig.ForAnimal(body, model, display: true);
            display.victoryState = AnimalModels.MunchState;
            display.idleState = AnimalModels.IdleState;
        }
        root.SetActive(true);
        return root;
    });
}
