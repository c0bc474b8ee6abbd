using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// A pen of farm animals, one per unit of capacity. Each production tick restarts every animal's timer, so
/// the animals lay their products a while after the pen is full; a harvester walks over and picks them up.
/// The pen keeps the dropped products and its count in step, also when a tidal wave fills it at once.
/// </summary>
public sealed class ProductionBuildingAnimalPen : ProductionBuilding
{
    public const float SpeedInside = 0.75f;
    /// <summary>Templates come at full size; in the pen they walk at half of it.</summary>
    public const float AnimalScale = 0.5f;

    public readonly List<Prefab> animalTemplates = new();
    public Prefab? productTemplate;
    public float harvestRadius = 0.5f;
    public readonly List<FarmAnimal> animals = new();
    public readonly List<GameObject> products = new();
    public bool animalsSpawned;

    private readonly Action onPrestige;
    private readonly Action<GameObject> productDropped;
    private int nextDropper;

    public ProductionBuildingAnimalPen()
    {
        onPrestige = OnPrestige;
        productDropped = OnProductDropped;
    }

    protected override bool usesGoldenTools => false;

    protected override void WireHarvestPoint(ActionTrigger point) =>
        point.Setup(CharacterActions.Action.HARVEST, characterHarvestAnimation)
            .SetupAllowBegin(AllowBegin)
            .SetupBeginEnd(Begin, End);

    protected override void OnCreate()
    {
        base.OnCreate();
        ProductionHooks.onPrestige += onPrestige;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ProductionHooks.onPrestige -= onPrestige;
    }

    /// <summary>Prestige takes the products; the animals leave by themselves, and the pen starts over empty so its
    /// count cannot wait forever for products that are gone.</summary>
    private void OnPrestige()
    {
        for (int i = 0; i < products.Count; i++) GameObject.Destroy(products[i]);
        products.Clear();
        // They leave by themselves once started; one spawned this very frame would be missed.
        for (int i = 0; i < animals.Count; i++) GameObject.Destroy(animals[i].gameObject);
        animals.Clear();
        animalsSpawned = false;
        _harvestPoints.Clear();
        action?.SetActive(false);
        ShowPrompt(false);
        currentProduction = 0;
        state = State.PRODUCING;
        allowProduction = true;
        UpdateModelProduction();
    }

    public override void Begin(BaseCharacter user)
    {
        user.speedModifier = SpeedInside;
        base.Begin(user);
    }

    public void End(BaseCharacter user) => user.speedModifier = 1f;

    public override void SetupTargetPoints()
    {
        _harvestPoints.Clear();
        for (int i = 0; i < products.Count; i++)
            if (!products[i].isDestroyed) _harvestPoints.Add(products[i].transform);
    }

    protected override void OnUpdate()
    {
        if (animals.Count == 0 && segment is { state: BaseWorldSegment.State.ACTIVE }) SpawnAnimals();
        Produce();
        Pick();
    }

    private void SpawnAnimals()
    {
        for (int i = 0; i < maxProduction; i++) AddAnimal();
        animalsSpawned = true;
    }

    public FarmAnimal? AddAnimal()
    {
        if (animalTemplates.Count == 0) return null;
        var template = animalTemplates[GameRandom.Range(0, animalTemplates.Count)];
        var go = template.Instantiate(transform);
        go.transform.localScale *= AnimalScale;
        var animal = go.AddComponent<FarmAnimal>().Setup(segment, productTemplate, timeToMaxProduction, productDropped);
        animals.Add(animal);
        return animal;
    }

    private void OnProductDropped(GameObject product)
    {
        products.Add(product);
        _harvestPoints.Add(product.transform);
    }

    public override void OnProduce()
    {
        RaiseProduce();
        UpdateModelProduction();
        for (int i = 0; i < animals.Count; i++)
            if (!animals[i].isDestroyed) animals[i].StartProduce();
    }

    /// <summary>
    /// Filled at once, the animals would not lay again: pending lays are dropped and every unit of the count that has
    /// no product yet gets one now, at the animals, so the pen can be emptied and produce again.
    /// </summary>
    public override void ProduceAll()
    {
        for (int i = 0; i < animals.Count; i++)
            if (!animals[i].isDestroyed) animals[i].StopProduce();
        PruneProducts();
        base.ProduceAll();
        for (int missing = maxProduction - products.Count; missing > 0; missing--) DropMissingProduct();
    }

    private void DropMissingProduct()
    {
        FarmAnimal? layer = null;
        for (int tries = 0; tries < animals.Count && layer == null; tries++)
        {
            var a = animals[nextDropper++ % animals.Count];
            if (!a.isDestroyed) layer = a;
        }
        if (layer != null)
        {
            layer.DropProduct();
            return;
        }
        // No animals yet: the products lie about the pen's segment.
        var c = segment != null ? segment.transform.position : transform.position;
        var at = new Vector3(c.X + GameRandom.Range(-FarmAnimal.Roam, FarmAnimal.Roam), c.Y,
            c.Z + GameRandom.Range(-FarmAnimal.Roam, FarmAnimal.Roam));
        var made = FarmAnimal.SpawnProduct(productTemplate, at, transform);
        if (made != null) OnProductDropped(made);
    }

    private void PruneProducts()
    {
        for (int i = products.Count - 1; i >= 0; i--)
            if (products[i].isDestroyed) products.RemoveAt(i);
    }

    /// <summary>Products within twice the harvest radius of the harvester are picked up, one unit each.</summary>
    private void Pick()
    {
        var user = action?.activeUser;
        if (state != State.HARVESTING || user == null || user.isDestroyed || !animalsSpawned) return;
        var at = user.transform.position;
        float reach = 2f * harvestRadius;
        for (int i = 0; i < products.Count; i++)
        {
            var product = products[i];
            if (product.isDestroyed) continue;
            if (ProductionBuildingCropField.FlatDistance(product.transform.position, at) >= reach) continue;
            GameObject.Destroy(product);
            products.RemoveAt(i--);
            currentProduction--;
            _harvestPoints.Remove(product.transform);
            user.inventory?.AddResource(resourceType, 1);
            user.animation?.ForcePlayHitAnimation(characterHarvestAnimation, user.GetHarvestSpeed(resourceType));
            FXManager.MakeHarvestParticle(product.transform.position);
            if (user is Player) SoundManager.PlaySound(SoundManager.SoundEventType.HARVEST);
            if (currentProduction > 0) continue;
            CompleteHarvest();
            return;
        }
    }

    public override void OnHarvestComplete()
    {
        base.OnHarvestComplete();
        products.Clear();
    }
}
