using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Buildings.Cooking;

/// <summary>
/// An ingredient on the cooking station: whole, or cut into pieces that fall apart as free bodies; it cooks
/// while it lies in the pan, on one side or on both (the side facing down cooks), and its two materials show the
/// doneness through "_Blend". A small ring over it shows the progress while it fries.
/// </summary>
public sealed class Food : Component
{
    public enum CookType { BOTH_SIDES = 0, ONE_SIDE = 1 }

    public sealed class Pieces
    {
        public Rigidbody? piece;
        /// <summary>Where the knife strikes to cut this piece off.</summary>
        public Transform? chopPos;
        public bool isCut;
    }

    /// <summary>"_Blend" of a side that is done (and of chopped food, which reads as fresh and ready).</summary>
    public const float DoneBlend = 0.665f;
    public const float CutImpulse = 0.5f;
    public static readonly Vector3 CutSpin = new(4, 0, 0);
    public static readonly Vector3 JumpImpulse = new(0, 4, 0);
    public static readonly Vector3 JumpSpin = new(0, 0, 4);
    public const float JumpSeconds = 2f;
    /// <summary>How high over the food its ring floats (kitchen scale: just over the pan's rim, in view).</summary>
    public const float RingHeight = 0.16f;

    public ResourceManager.Type type;
    public bool isChopped, isCooked, isCooking;
    public GameObject? cookingUI;
    public CookRing? fillImage;
    public CookType cookType = CookType.BOTH_SIDES;
    /// <summary>The whole food's collider; its object also carries the whole food's look.</summary>
    public Collider? collider;
    public Rigidbody? rb;
    public Material? cooked_M_Side_1, cooked_M_Side_2;
    public readonly List<Pieces> parts = new();
    public float cookTimeSide1, cookTimeSide2;
    public bool cookedSide1, cookedSide2;
    public bool isJumping;
    public float cookDT, cutDT;
    public float totalTimeToCook = 6f;
    /// <summary>The prop the food lies in (pot, pan, plate): it shows and hides with it.</summary>
    public GameObject? holder;
    /// <summary>
    /// Whether lying in the pan fries it now: the station allows it for the food of a frying step only, so food
    /// slid into the pan waits for its step instead of being done before it starts.
    /// </summary>
    public bool canCook = true;

    private float jumpLeft;

    protected override void OnCreate()
    {
        SetBlend(0f);
        cookingUI?.SetActive(false);
    }

    // pieces put on a plate left this object; they go with it
    protected override void OnDestroy()
    {
        foreach (var p in parts)
            if (p.piece != null && !p.piece.isDestroyed && !p.piece.transform.IsChildOf(transform)) GameObject.Destroy(p.piece.gameObject);
    }

    /// <summary>"_Blend" of both materials.</summary>
    public void SetBlend(float value)
    {
        cooked_M_Side_1?.SetFloat(Material.BlendProperty, value);
        cooked_M_Side_2?.SetFloat(Material.BlendProperty, value);
    }

    public Pieces? currentUnCutPiece()
    {
        foreach (var p in parts)
            if (!p.isCut) return p;
        return null;
    }

    public int cutCount
    {
        get
        {
            int n = 0;
            foreach (var p in parts) if (p.isCut) n++;
            return n;
        }
    }

    /// <summary>
    /// Cuts the next piece off: the whole food gives way to its pieces at once, and after
    /// <paramref name="delay"/> seconds the piece drops free with a little push back and a spin.
    /// </summary>
    public void Cut(float delay = 0f)
    {
        var piece = currentUnCutPiece();
        if (piece == null) return;
        collider?.gameObject.SetActive(false);
        foreach (var p in parts) p.piece?.gameObject.SetActive(true);
        if (rb != null) MakeKinematic(rb);
        isChopped = true;
        if (delay > 0) StartRoutine(CutLater(piece, delay));
        else Release(piece);
    }

    private IEnumerator<object?> CutLater(Pieces piece, float delay)
    {
        yield return Wait.Seconds(delay);
        Release(piece);
    }

    private void Release(Pieces p)
    {
        if (p.isCut) return;
        var body = p.piece;
        if (body != null)
        {
            MakeFree(body);
            body.AddForce(-body.transform.forward * CutImpulse, ForceMode.Impulse);
            body.angularVelocity = CutSpin;
        }
        p.isCut = true;
        cutDT = CutProgress(cutCount, parts.Count);
    }

    /// <summary>Cut pieces over pieces − 1: one cut short of all already reads as done, the last goes past 1.</summary>
    public static float CutProgress(int cut, int pieces) => pieces > 1 ? cut / (float)(pieces - 1) : cut > 0 ? 1f : 0f;

    /// <summary>A hop with a half turn, when it lies whole: the flip of the pan.</summary>
    public void Jump()
    {
        if (isJumping) return;
        isJumping = true;
        jumpLeft = JumpSeconds;
        if (collider != null && collider.gameObject.activeInHierarchy && collider.enabled && rb != null && !rb.isKinematic)
        {
            rb.AddForce(JumpImpulse, ForceMode.Impulse);
            rb.angularVelocity = JumpSpin;
        }
    }

    protected override void OnUpdate()
    {
        if (isJumping && (jumpLeft -= Time.deltaTime) <= 0) isJumping = false;
    }

    protected override void OnPhysicsStep()
    {
        if (isCooked || !canCook) return;
        bool onPan = TouchesPan();
        if (onPan)
        {
            Cook(Time.deltaTime);
            Settle(Time.deltaTime);
        }
        else if (isCooking)
        {
            isCooking = false;
            cookingUI?.SetActive(false);
        }
    }

    protected override void OnLateUpdate()
    {
        if (cookingUI != null && cookingUI.activeSelf) cookingUI.transform.position = center + new Vector3(0, RingHeight, 0);
    }

    /// <summary>A whole food lying in the pan after a flip comes to rest flat on the side it landed on.</summary>
    private void Settle(float dt)
    {
        if (rb == null || rb.isKinematic || rb.velocity.Y > 0.05f || isChopped) return;
        var t = rb.transform;
        var up = t.up;
        var flat = up.Y >= 0 ? Vector3.UnitY : -Vector3.UnitY;
        float dot = Math.Clamp(Vector3.Dot(up, flat), -1f, 1f);
        if (dot > 0.9999f) return;
        var axis = Vector3.Cross(up, flat);
        if (axis.LengthSquared() < 1e-10f) return;
        float angle = MathF.Acos(dot) * Math.Clamp(dt * 8f, 0f, 1f);
        t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) * t.rotation);
        rb.angularVelocity *= 0.5f;
    }

    /// <summary>Where the food is: the whole body, or the middle of its pieces once cut.</summary>
    public Vector3 center
    {
        get
        {
            if (!isChopped || parts.Count == 0) return (rb != null ? rb.transform : transform).position;
            var sum = Vector3.Zero;
            int n = 0;
            foreach (var p in parts)
                if (p.piece != null) { sum += p.piece.transform.position; n++; }
            return n > 0 ? sum / n : transform.position;
        }
    }

    /// <summary>Whether the food, or any piece of it, lay on something named like a pan in the last physics step.</summary>
    public bool TouchesPan()
    {
        if (rb != null && !rb.isKinematic && IsOnPan(rb)) return true;
        foreach (var p in parts)
            if (p.piece != null && p.isCut && IsOnPan(p.piece)) return true;
        return false;
    }

    private static bool IsOnPan(Rigidbody body)
    {
        var contacts = body.contacts;
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].gameObject.name.Contains("pan", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// <paramref name="dt"/> seconds of frying. One side: it browns all over toward done. Both sides: the side
    /// facing down cooks, each up to half of the time, and it is done when both are.
    /// </summary>
    public void Cook(float dt)
    {
        if (isCooked || !(dt > 0)) return;
        isCooking = true;
        float total = MathF.Max(totalTimeToCook, 1e-3f);
        if (cookType == CookType.ONE_SIDE)
        {
            cookTimeSide1 = MathF.Min(cookTimeSide1 + dt, total);
            if (cookTimeSide1 >= total) { cookedSide1 = cookedSide2 = true; isCooked = true; }
            SetBlend(cookTimeSide1 / total);
            Ring(cookTimeSide1 / total);
            cookDT = cookTimeSide1 / total;
            return;
        }
        float half = total * 0.5f;
        var up = (rb != null ? rb.transform : transform).up;
        if (up.Y < 0)
        {
            cookTimeSide1 = MathF.Min(cookTimeSide1 + dt, half);
            if (cookTimeSide1 >= half) cookedSide1 = true;
        }
        else
        {
            cookTimeSide2 = MathF.Min(cookTimeSide2 + dt, half);
            if (cookTimeSide2 >= half) cookedSide2 = true;
        }
        cooked_M_Side_1?.SetFloat(Material.BlendProperty, cookTimeSide1 / half * DoneBlend);
        cooked_M_Side_2?.SetFloat(Material.BlendProperty, cookTimeSide2 / half * DoneBlend);
        isCooked = cookedSide1 && cookedSide2;
        Ring((up.Y < 0 ? cookTimeSide1 : cookTimeSide2) / half);
        cookDT = (cookTimeSide1 + cookTimeSide2) / total;
    }

    private void Ring(float fill)
    {
        if (fillImage != null) fillImage.fillAmount = fill;
        cookingUI?.SetActive(!isCooked);
    }

    public static void MakeKinematic(Rigidbody body)
    {
        body.isKinematic = true;
        body.velocity = body.angularVelocity = Vector3.Zero;
    }

    public static void MakeFree(Rigidbody body)
    {
        body.isKinematic = false;
        body.WakeUp();
    }
}
