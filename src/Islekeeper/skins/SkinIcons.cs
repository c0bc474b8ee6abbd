using Islekeeper.Buildings.Sale;
using Islekeeper.Platform;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>A skin's picture is its character wearing it: the shop's display model, dressed before the render.</summary>
public static class SkinIcons
{
    public static Prefab? TemplateFor(Skin skin) => ShopManager.instance?.GetSet(skin.character)?.displayModel;

    public static void Dress(GameObject copy, Skin skin) => copy.GetComponent<CharacterSkin>()?.SetSkin(skin);
}
