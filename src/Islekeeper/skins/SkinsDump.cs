/*
 * Reports the skin state as JSON, reading the catalogue, the dressed figures and the shop without
 * changing them.
 */
using System.Text.Json.Nodes;
using Islekeeper.Characters;

namespace Islekeeper.Skins;

/// <summary>The dump's "skins": per character what it owns and wears, and what each dressed figure has on.</summary>
public static class SkinsDump
{
    /// <summary>
    /// Every source may be missing: without a CharacterManager the "characters" array is empty, and
    /// without an open-scene UIShop "page" and "selected" are null, so the keys themselves are
    /// always there.
    /// </summary>
    public static JsonObject Dump()
    {
        var characters = new JsonArray();
        var cm = CharacterManager.instance;
        if (cm != null)
            foreach (var c in cm.characters)
            {
                var owned = new JsonArray();
                // Ownership is asked of each skin through isUnlocked, so "owned" lists IDs in
                // catalogue order, while "count" covers locked skins too.
                foreach (var s in c.skins)
                    if (s.isUnlocked()) owned.Add(s.ID);
                characters.Add(new JsonObject
                {
                    ["character"] = c.character.ToString(),
                    ["available"] = c.isAvailable,
                    ["active"] = c.activeSkin?.ID,
                    ["owned"] = owned,
                    ["count"] = c.skins.Count,
                });
            }
        var worn = new JsonArray();
        foreach (var d in CharacterSkin.all)
        {
            // Shop and icon figures try on skins nobody wears, so they would blur the picture; a
            // dresser without a character has nothing to report under.
            if (d.isDisplayModel || d.character == null) continue;
            worn.Add(new JsonObject
            {
                ["character"] = d.character.characterID.ToString(),
                ["object"] = d.gameObject.name,
                ["skin"] = d.current?.ID,
                ["props"] = d.currentObjects.Count,
                ["model"] = d.wornModel?.name,
                ["speedBoost"] = d.character.speedBoost,
                ["harvestSpeedModifier"] = d.character.harvestSpeedModifier,
            });
        }
        return new JsonObject
        {
            ["characters"] = characters,
            ["worn"] = worn,
            ["incomeModifier"] = Core.ResourceManager.skinIncomeModifier,
            ["shopOnboarding"] = UIShop.isOnboarding,
            ["page"] = UIShop.instance?.characterIndex,
            ["selected"] = UIShop.instance?.currentSkin?.ID,
        };
    }
}
