using Islekeeper.Platform;

namespace Islekeeper.Buildings.Cooking;

/// <summary>On the station's game object: switching it on starts a game, switching it off ends one.</summary>
public sealed class CookingGameScene : Component
{
    public CookingBuilding? station;

    protected override void OnEnable() => station?.OnGameSceneEnabled();

    protected override void OnDisable() => station?.OnGameSceneDisabled();
}
