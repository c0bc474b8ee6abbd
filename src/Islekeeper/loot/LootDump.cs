/*
 * Builds a JSON snapshot from the static manager, the loot screens and the current animal. Session
 * fields come first and fall back to false, zero or null when the manager or a screen is absent.
 * The animal's own fields follow only if one is found, so a reader must allow for missing keys.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Services;

namespace Islekeeper.Loot;

/// <summary>The loot animals for scripts: the animal alive (kind, life, where it is on screen), the timer, the
/// stored multiplier and what the loot screens pay.</summary>
public static class LootDump
{
    public static JsonObject Member()
    {
        var m = LootAnimalManager.instance;
        var animal = m?.alive;
        var node = new JsonObject
        {
            ["alive"] = animal != null && !animal.died,
            ["multiplier"] = LootAnimal.multiplier,
            ["reference"] = ResourceManager.highestResourceUnlockValue,
            ["hiddenPrice"] = RemoteParameters.useHiddenAlbatrossPrice,
            ["canSpawn"] = m?.canSpawnLoop ?? false,
            ["waitTime"] = m?.waitTime ?? 0,
            ["elapsedTime"] = m?.elapsedTime ?? 0,
            ["interactable"] = LootAnimal.isInteractable,
            ["screen"] = UILootScreen.instance?.isVisible == true ? nameof(UILootScreen)
                : UILootScreenAlt.instance?.isVisible == true ? nameof(UILootScreenAlt) : null,
            ["lastPaid"] = Math.Max(UILootScreen.instance?.lastPaid ?? 0, UILootScreenAlt.instance?.lastPaid ?? 0),
            ["videoFailed"] = (UILootScreen.instance?.videoFailed ?? false) || (UILootScreenAlt.instance?.videoFailed ?? false),
        };
        // An animal that has died but is not yet destroyed passes this check, so its details can
        // appear beside "alive": false.
        if (animal == null) return node;
        node["kind"] = m!.current?.kind ?? "";
        node["movement"] = animal.movementType.ToString();
        node["name"] = animal.animalName;
        node["life"] = animal.lifeTime;
        node["opened"] = animal.wasUiShown;
        node["onboarding"] = animal.isOnBoardingAnimal;
        // The model can sit away from its root: LootFlyAnimal lifts it five units, so the root
        // would give a point below the visible animal.
        var p = animal.model != null ? animal.model.transform.position : animal.transform.position;
        node["position"] = new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z };
        var cam = animal.isUI ? m.lootAnimalUICam : Camera.main;
        if (cam != null && animal.gameObject.activeInHierarchy)
        {
            // Window pixels from the top left, as the interface dump gives its buttons.
            var s = cam.WorldToScreenPoint(animal.isUI ? animal.transform.position : p + new Vector3(0, 0.6f, 0));
            // A point behind the camera can still project inside the window bounds, so depth is
            // tested too.
            bool inFront = s.Z > 0;
            node["onScreen"] = inFront && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
            // Flips Y to count from the top: in a 1080-high window, 1000 becomes 80. Written even
            // when the point is off screen.
            node["screenPosition"] = new JsonObject { ["x"] = s.X, ["y"] = Screen.height - s.Y };
        }
        else node["onScreen"] = false;
        return node;
    }
}
