using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// A hen (or gull, or eagle) pottering about its pen: it waits a moment, turns and walks a second to a new
/// spot on its segment, over and over; <see cref="life"/> seconds after the pen's last production tick it
/// lays its product on the floor.
/// </summary>
public sealed class FarmAnimal : Component
{
    /// <summary>How far from the segment's centre the animal roams, in x and in z.</summary>
    public const float Roam = 1f;
    public const float MaxWait = 4f;
    public const float WalkSeconds = 1f;
    public const float GrowSeconds = 0.5f;

    public BaseWorldSegment? segment;
    public Prefab? product;
    /// <summary>Seconds from a production tick to dropping the product.</summary>
    public float life = float.PositiveInfinity;
    public float timer = float.PositiveInfinity;
    public Action<GameObject>? onSpawnProduct;

    // The walk runs in the per-frame step rather than as tween objects, so a pen at rest allocates nothing.
    private bool walking;
    private float waitLeft;
    private float walkT;
    private Vector3 walkFrom, walkTo;
    private bool subscribed;
    private readonly Action destroySelf;

    public FarmAnimal() => destroySelf = DestroySelf;

    public bool isWalking => walking;

    public FarmAnimal Setup(BaseWorldSegment? onSegment, Prefab? productTemplate, float lifeTime, Action<GameObject>? spawned)
    {
        segment = onSegment;
        product = productTemplate;
        life = lifeTime;
        onSpawnProduct = spawned;
        transform.position = RandomPoint();
        Face(RandomPoint());
        return this;
    }

    /// <summary>A point of the segment: its centre ± <see cref="Roam"/> in x and z, at its height.</summary>
    public Vector3 RandomPoint()
    {
        var c = segment != null ? segment.transform.position : transform.position;
        return new Vector3(c.X + GameRandom.Range(-Roam, Roam), c.Y, c.Z + GameRandom.Range(-Roam, Roam));
    }

    /// <summary>Restarts the countdown to the next product.</summary>
    public void StartProduce() => timer = life;

    /// <summary>Forgets a pending product (the pen was filled at once).</summary>
    public void StopProduce() => timer = float.PositiveInfinity;

    protected override void OnStart()
    {
        waitLeft = GameRandom.Range(0f, MaxWait);
        ProductionHooks.onPrestige -= destroySelf;
        ProductionHooks.onPrestige += destroySelf;
        subscribed = true;
    }

    protected override void OnUpdate()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            timer = float.PositiveInfinity;
            DropProduct();
        }
        Walk();
    }

    private void Walk()
    {
        if (!walking)
        {
            waitLeft -= Time.unscaledDeltaTime;
            if (waitLeft > 0f) return;
            walkFrom = transform.position;
            walkTo = RandomPoint();
            Face(walkTo);
            walkT = 0f;
            walking = true;
            return;
        }
        walkT = MathUtil.Clamp01(walkT + Time.deltaTime / WalkSeconds);
        transform.position = Vector3.Lerp(walkFrom, walkTo, walkT);
        if (walkT < 1f) return;
        walking = false;
        waitLeft = GameRandom.Range(0f, MaxWait);
    }

    private void Face(Vector3 point)
    {
        var p = transform.position;
        var flat = new Vector3(point.X - p.X, 0, point.Z - p.Z);
        if (flat.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    /// <summary>Lays the product on the floor here; it grows in and goes to <see cref="onSpawnProduct"/>.</summary>
    public GameObject? DropProduct()
    {
        var made = SpawnProduct(product, transform.position, transform.parent);
        if (made != null) onSpawnProduct?.Invoke(made);
        return made;
    }

    /// <summary>A product at <paramref name="position"/> that grows from nothing in half a second.</summary>
    public static GameObject? SpawnProduct(Prefab? template, Vector3 position, Transform? parent)
    {
        if (template == null) return null;
        var go = template.Instantiate(parent);
        go.transform.position = position;
        var t = go.transform;
        t.localScale = Vector3.Zero;
        SimpleAnimation.AnimateLinear(GrowSeconds, p =>
        {
            if (!go.isDestroyed) t.localScale = new Vector3(p, p, p);
        });
        return go;
    }

    private void DestroySelf()
    {
        ProductionHooks.onPrestige -= destroySelf;
        subscribed = false;
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (subscribed) ProductionHooks.onPrestige -= destroySelf;
        subscribed = false;
        walking = false;
    }
}
