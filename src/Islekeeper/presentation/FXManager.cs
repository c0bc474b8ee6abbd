/*
 * Spawns world effects through static methods that route to the one live manager and its prefab
 * fields. Flying effects start at one point, follow an arc driven by SimpleAnimation and are
 * destroyed on arrival, sometimes setting off a coin explosion. Standing effects are placed at
 * once; some get a timed removal here, while others leave their end to components on the template.
 * OnCreate must have run on a manager before a call has any effect, and the latest one created is
 * used.
 */
using System.Globalization;
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// Short-lived visual effects in the world. Each call builds a fresh copy of a template; nothing is pooled.
/// Every operation does nothing (and returns none) without a live service.
/// </summary>
public sealed class FXManager : Component
{
    public const float CoinFlightSeconds = 0.25f;
    public const float AmountFlightSeconds = 0.5f;
    public const float ExplosionLift = 0.5f;
    public const float FishSplashSeconds = 6f;
    public const float FloatingTextSeconds = 1f;
    public const float ConfettiSeconds = 2f;
    public const float WaterSplashSeconds = 5f;
    public const float WaterSurfaceY = -0.035f;

    public static FXManager? instance { get; private set; }

    public Prefab coin = FXTemplates.Coin;
    public Prefab amountCoin = FXTemplates.AmountCoin;
    public Prefab coinExplosion = FXTemplates.CoinExplosion;
    public Prefab resource = FXTemplates.Resource;
    public Prefab damageNumber = FXTemplates.DamageNumber;
    public Prefab harvestParticle = FXTemplates.HarvestParticle;
    public Prefab fishSplash = FXTemplates.FishSplash;
    public Prefab floatingText = FXTemplates.FloatingText;
    public Prefab confetti = FXTemplates.Confetti;
    public Prefab waterSplash = FXTemplates.WaterSplash;

    /// <summary>
    /// The static reference would otherwise outlive a reset; a static constructor registers the
    /// hook just once.
    /// </summary>
    static FXManager() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may already have taken the slot; destroying the older one must not clear
        // it.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Checks isDestroyed as well as null, so a manager already marked destroyed is not used even
    /// while the slot still holds it.
    /// </summary>
    private static FXManager? live => instance != null && !instance.isDestroyed ? instance : null;

    public static GameObject? MakeCoin(Vector3 start, Vector3 end, float heightCurve = 2f)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.coin.Instantiate();
        Fly(go, start, new FlightTarget(end, null), CoinFlightSeconds, heightCurve, false);
        return go;
    }

    public static GameObject? MakeAmountCoin(double amount, Vector3 start, Vector3 end, float heightCurve = 2f,
        bool withExplosion = true) => MakeAmountCoin(amount, start, new FlightTarget(end, null), heightCurve, withExplosion);

    /// <summary>Flies towards the target's current position, re-read every frame.</summary>
    public static GameObject? MakeAmountCoin(double amount, Vector3 start, Transform end, float heightCurve = 2f,
        bool withExplosion = true) => MakeAmountCoin(amount, start, new FlightTarget(end.position, end), heightCurve, withExplosion);

    /// <summary>
    /// Both public overloads end here, with the end wrapped as a fixed or followed target. The
    /// label is set before the flight starts, and the coin burst, if asked for, comes on arrival.
    /// </summary>
    private static GameObject? MakeAmountCoin(double amount, Vector3 start, FlightTarget end, float heightCurve, bool withExplosion)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.amountCoin.Instantiate();
        SetLabel(go, Currency.Format(amount, 2, false), null);
        Fly(go, start, end, AmountFlightSeconds, heightCurve, withExplosion);
        return go;
    }

    /// <summary>
    /// Also called by Fly when an amount coin lands with its explosion, so that landing gives a
    /// haptic pulse too. No timed removal is set here.
    /// </summary>
    public static GameObject? MakeCoinExplosion(Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.coinExplosion.Instantiate();
        go.transform.position = pos;
        HapticUtil.Haptic(HapticKind.MEDIUM_IMPACT);
        return go;
    }

    public static GameObject? MakeResource(ResourceManager.Type resource, double amount, Vector3 start, Vector3 end,
        float heightCurve = 2f)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.resource.Instantiate();
        // A kind without data gives a null icon, and SetLabel then keeps the template's.
        SetLabel(go, Currency.Format(amount, 2, false), ResourceManager.GetData(resource)?.icon);
        Fly(go, start, new FlightTarget(end, null), AmountFlightSeconds, heightCurve, false);
        return go;
    }

    public static GameObject? MakeDamageNumber(double amount, Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.damageNumber.Instantiate();
        go.transform.position = pos;
        // Half values round away from zero, so 2.5 shows as 3 and 1234.5 as 1,235; the format
        // keeps a 0 visible and the invariant culture fixes the comma.
        double whole = Math.Round(amount, MidpointRounding.AwayFromZero);
        SetLabel(go, whole.ToString("#,0", CultureInfo.InvariantCulture), null);
        return go;
    }

    public static GameObject? MakeHarvestParticle(Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.harvestParticle.Instantiate();
        go.transform.position = pos;
        return go;
    }

    public static GameObject? MakeSplashFish(Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.fishSplash.Instantiate();
        go.transform.position = pos;
        go.transform.rotation = MathUtil.Euler(0f, GameRandom.Range(0f, 360f), 0f);
        RemoveAfter(go, FishSplashSeconds);
        return go;
    }

    public static GameObject? MakeFloatingText(string text, Vector3 position, Color? color = null) =>
        MakeFloatingText(text, position, 1f, color);

    public static GameObject? MakeFloatingText(string text, Vector3 position, float scaleFactor, Color? color = null)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.floatingText.Instantiate();
        go.transform.position = position;
        // Multiplies the template's own scale instead of replacing it.
        go.transform.localScale *= scaleFactor;
        SetLabel(go, text ?? "", null, color);
        RemoveAfter(go, FloatingTextSeconds);
        return go;
    }

    public static GameObject? MakeConfetti(Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.confetti.Instantiate();
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Identity;
        RemoveAfter(go, ConfettiSeconds);
        return go;
    }

    public static GameObject? MakeWaterSplash(Vector3 pos)
    {
        var fx = live;
        if (fx == null) return null;
        var go = fx.waterSplash.Instantiate();
        // The caller's height is ignored: the splash is put on the water surface.
        go.transform.position = new Vector3(pos.X, WaterSurfaceY, pos.Z);
        go.transform.rotation = Quaternion.Identity;
        RemoveAfter(go, WaterSplashSeconds);
        return go;
    }

    /// <summary>Position along the flight arc for linear progress <paramref name="p"/>.</summary>
    public static Vector3 ArcPosition(Vector3 start, Vector3 end, float p, float heightCurve)
    {
        // Easing applies to travel and height alike. At p = 0.5, s is 0.5 and the sine is 1, so
        // with heightCurve 2 the point is midway and 2 units up.
        float s = MathUtil.SmoothStep01(p);
        // sin(π) is not 0 in floats: arrival is exactly on the end.
        if (s >= 1f) return end;
        return start + (end - start) * s + Vector3.UnitY * (MathF.Sin(s * MathF.PI) * heightCurve);
    }

    /// <summary>
    /// Moves the object until arrival, then destroys it. The end is asked for on each step, so a
    /// moving target bends the path.
    /// </summary>
    private static void Fly(GameObject go, Vector3 start, FlightTarget end, float seconds, float heightCurve, bool explode)
    {
        go.transform.position = start;
        SimpleAnimation.AnimateLinear(seconds, p =>
        {
            // Other code can remove the object mid-flight while the animation keeps running.
            if (!go.isDestroyed) go.transform.position = ArcPosition(start, end.position, p, heightCurve);
        }, () =>
        {
            var at = end.position;
            GameObject.Destroy(go);
            // Goes through the public method, so nothing appears if the manager has gone by then.
            if (explode) MakeCoinExplosion(at + Vector3.UnitY * ExplosionLift);
        });
    }

    private static void RemoveAfter(GameObject go, float seconds) => CInvoker.InvokeDelayed(() => GameObject.Destroy(go), seconds);

    /// <summary>
    /// Fills a label found under the object; without one it does nothing. A null icon or colour
    /// leaves the template's value in place.
    /// </summary>
    private static void SetLabel(GameObject go, string text, Sprite? icon, Color? color = null)
    {
        var label = go.GetComponentInChildren<WorldLabel>(true);
        if (label == null) return;
        label.text = text;
        if (icon != null) label.icon = icon;
        if (color.HasValue) label.color = color.Value;
    }

    /// <summary>A fixed point, or an object followed until it is removed (then its last place).</summary>
    private sealed class FlightTarget
    {
        private readonly Transform? target;
        private Vector3 last;

        public FlightTarget(Vector3 point, Transform? target)
        {
            last = point;
            this.target = target;
        }

        public Vector3 position
        {
            get
            {
                // Each read refreshes the stored point, so after the target is removed the last
                // one read is returned. A fixed point has no target and stays as constructed.
                if (target != null && !target.gameObject.isDestroyed) last = target.position;
                return last;
            }
        }
    }
}
