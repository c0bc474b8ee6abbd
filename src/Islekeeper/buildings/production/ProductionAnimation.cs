using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// Shows a building's fill level (0..1) on its model: a model that appears when full, grows, plays an animation
/// to a point, or a row of pieces that appear or go one by one (optionally falling off as pickups).
/// </summary>
public sealed class ProductionAnimation : Component
{
    public enum AnimationType
    {
        APPEAR_WHEN_COMPLETE = 0,
        SCALE_MODEL = 1,
        PLAY_ANIMATION = 2,
        ADD_MODELS = 3,
        REMOVE_MODELS = 4,
        CREATE_PICKUP = 5,
    }

    public const string PickupLayer = "Collectable";
    // Fill levels are whole counts over a capacity; float error must not cost a piece.
    private const float CountTolerance = 1e-4f;

    public AnimationType animationType = AnimationType.SCALE_MODEL;
    public GameObject? model;
    public readonly List<GameObject> addModels = new();
    public Animator? animator;
    public string animationBuildSequenceName = "";
    public string animationFinishedSequenceName = "";

    protected override void OnCreate() => animator ??= GetComponent<Animator>();

    /// <summary>Shows fill level <paramref name="dt"/>; <paramref name="resource"/> is the kind of the pickups made.</summary>
    public void SetDelta(float dt, ResourceManager.Type resource = ResourceManager.Type.WOOD)
    {
        if (float.IsNaN(dt)) dt = 0f;
        switch (animationType)
        {
            case AnimationType.APPEAR_WHEN_COMPLETE:
                Show(model, dt >= 1f);
                break;
            case AnimationType.SCALE_MODEL:
                if (model != null) model.transform.localScale = new Vector3(dt, dt, dt);
                break;
            case AnimationType.PLAY_ANIMATION:
                PlayAt(dt);
                break;
            case AnimationType.ADD_MODELS:
            {
                int shown = VisibleFromStart(dt, addModels.Count);
                for (int i = 0; i < addModels.Count; i++) Show(addModels[i], i < shown);
                break;
            }
            case AnimationType.REMOVE_MODELS:
            case AnimationType.CREATE_PICKUP:
            {
                int n = addModels.Count;
                int first = FirstVisibleFromEnd(dt, n);
                for (int i = 0; i < n; i++)
                {
                    bool changed = Show(addModels[i], i >= first);
                    if (changed && animationType == AnimationType.CREATE_PICKUP) MakePickup(addModels[i], resource, n);
                }
                break;
            }
        }
    }

    /// <summary>floor(n × dt): models 0 .. that − 1 show.</summary>
    public static int VisibleFromStart(float dt, int n) => (int)MathF.Floor(n * dt + CountTolerance);

    /// <summary>ceil((1 − dt) × n): models from that index on show.</summary>
    public static int FirstVisibleFromEnd(float dt, int n) => (int)MathF.Ceiling((1f - dt) * n - CountTolerance);

    private void PlayAt(float dt)
    {
        if (animator == null) return;
        animator.speed = 0f;
        animator.Play(animationBuildSequenceName, MathUtil.Clamp01(dt));
        if (dt >= 1f && animationFinishedSequenceName.Length > 0)
        {
            animator.speed = 1f;
            animator.Play(animationFinishedSequenceName);
        }
    }

    /// <summary>Switches a model; true when its visibility changed.</summary>
    private static bool Show(GameObject? go, bool on)
    {
        if (go == null || go.isDestroyed || go.activeSelf == on) return false;
        go.SetActive(on);
        return true;
    }

    /// <summary>A visible copy of the piece falls off with a little push and waits to be picked up.</summary>
    private void MakePickup(GameObject piece, ResourceManager.Type resource, int n)
    {
        var parent = GetComponentInParent<BaseWorldSegment>()?.contents?.transform;
        var copy = ModelCopy.Of(piece, parent);
        copy.name = "Pickup-" + resource;
        copy.layer = LayerMask.NameToLayer(PickupLayer);
        copy.SetActive(true);
        var size = GameUtil.TryGetRenderedBounds(copy, out var b) ? b.size : new Vector3(0.3f, 0.3f, 0.3f);
        var body = copy.AddComponent<Rigidbody>();
        body.isKinematic = false;
        var pickup = copy.AddComponent<ResourcePickup>();
        pickup.resource = resource;
        pickup.totalItems = n;
        // The pickup's boxes start at one unit; fit them to the piece (the trigger stays three times larger).
        var scale = copy.transform.lossyScale;
        var local = new Vector3(size.X / Safe(scale.X), size.Y / Safe(scale.Y), size.Z / Safe(scale.Z));
        if (pickup.solid != null) pickup.solid.size = local;
        if (pickup.trigger != null) pickup.trigger.size = local * ResourcePickup.TriggerScale;
        body.AddForce(RandomImpulse(), ForceMode.Impulse);
    }

    private static float Safe(float s) => MathF.Abs(s) > 1e-5f ? s : 1f;

    /// <summary>A push in a random direction, at most unit length.</summary>
    public static Vector3 RandomImpulse()
    {
        var dir = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
        float len = dir.Length();
        if (len < 1e-4f) return Vector3.Zero;
        return dir / len * GameRandom.value;
    }
}
