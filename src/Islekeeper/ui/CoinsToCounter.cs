using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// Sits on the HUD's money counter: coins earned in the world fly from where they were earned up into the
/// counter along an arc, and the counter pops as each one lands. The coin images are kept and reused.
/// </summary>
public sealed class CoinsToCounter : Component
{
    public const int MaxCoins = 6;
    public const float FlightSeconds = 0.6f;
    public const float Stagger = 0.08f;
    public const float CoinSize = 84f;
    public const int CanvasSortingOrder = 30;
    public static readonly Color Rim = Color.Hex("#F2A51C");

    private sealed class Flight
    {
        public Image image = null!;
        public Transform? from;
        public Vector3 fromPoint;
        public Vector2 start;
        public float wait = -1f, t = -1f;
        public bool busy => wait >= 0 || t >= 0;
    }

    public static CoinsToCounter? instance { get; private set; }

    /// <summary>What the coins fly into; this object's rectangle when unset.</summary>
    public RectTransform? target;
    public Sprite? coin;
    /// <summary>Coins landed so far (tests read it).</summary>
    public int landed { get; private set; }

    private Canvas? canvas;
    private readonly List<Flight> flights = new();
    private PopIn? pop;

    static CoinsToCounter() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        target ??= RectTransform.Of(gameObject);
        pop = GetComponent<PopIn>() ?? AddComponent<PopIn>();
        pop.from = 1f;
        pop.overshoot = 1.16f;
        pop.duration = 0.22f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (canvas != null && !canvas.isDestroyed) GameObject.Destroy(canvas.gameObject);
    }

    /// <summary>
    /// A few coins for <paramref name="amount"/> (more for larger sums, at most <see cref="MaxCoins"/>) leave
    /// <paramref name="from"/> after <paramref name="delay"/> seconds and fly into the counter.
    /// </summary>
    public static void Send(Transform? from, Vector3 fallback, double amount, float delay = 0f)
    {
        var self = instance;
        if (self == null || self.isDestroyed || !(amount > 0)) return;
        int count = Math.Clamp(1 + (int)(Math.Log10(amount + 1) * 2), 1, MaxCoins);
        for (int i = 0; i < count; i++) self.Launch(from, fallback, delay + i * Stagger);
    }

    private void Launch(Transform? from, Vector3 fallback, float wait)
    {
        Flight? f = null;
        for (int i = 0; i < flights.Count && f == null; i++)
            if (!flights[i].busy) f = flights[i];
        if (f == null)
        {
            if (flights.Count >= MaxCoins * 4) return;
            f = new Flight { image = MakeCoin() };
            flights.Add(f);
        }
        f.from = from;
        f.fromPoint = fallback;
        f.wait = wait;
        f.t = -1f;
        f.image.gameObject.SetActive(false);
    }

    /// <summary>The HUD's gold coin: a rim, the face with its mark and a shine.</summary>
    private Image MakeCoin()
    {
        if (canvas == null || canvas.isDestroyed) canvas = UiBuilder.CreateCanvas("CoinsToCounter", CanvasSortingOrder);
        var rim = UiBuilder.Icon(canvas.transform, "Coin", UiSprites.Circle, Vector2.Zero, Vector2.Zero, new Vector2(CoinSize, CoinSize));
        rim.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        rim.color = Rim;
        var face = UiBuilder.Icon(rim.transform, "Face", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CoinSize * 0.78f, CoinSize * 0.78f));
        face.color = UiPalette.Sun;
        var mark = UiBuilder.Icon(face.transform, "Mark", coin ?? HudIcons.CoinMark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CoinSize * 0.6f, CoinSize * 0.6f));
        mark.color = Rim.WithAlpha(0.85f);
        var shine = UiBuilder.Icon(face.transform, "Shine", UiSprites.Circle, new Vector2(0.32f, 0.7f), Vector2.Zero, new Vector2(CoinSize * 0.2f, CoinSize * 0.2f));
        shine.color = new Color(1, 1, 1, 0.75f);
        foreach (var img in rim.gameObject.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        rim.gameObject.SetActive(false);
        return rim;
    }

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < flights.Count; i++)
        {
            var f = flights[i];
            if (f.wait >= 0)
            {
                f.wait -= dt;
                if (f.wait >= 0) continue;
                f.wait = -1f;
                if (!ScreenPoint(f.from != null && !f.from.gameObject.isDestroyed ? f.from.position : f.fromPoint, out f.start)) continue;
                f.t = 0f;
            }
            if (f.t < 0) continue;
            f.t += dt / FlightSeconds;
            var end = TargetPoint();
            if (f.t >= 1f)
            {
                f.t = -1f;
                f.image.gameObject.SetActive(false);
                landed++;
                pop?.Play();
                continue;
            }
            // ease in towards the counter along an arc bowed sideways, the way a coin is tossed
            float p = f.t * f.t * (3f - 2f * f.t);
            var mid = (f.start + end) * 0.5f + new Vector2(-(end.Y - f.start.Y), end.X - f.start.X) * 0.25f;
            var a = Vector2.Lerp(f.start, mid, p);
            var b = Vector2.Lerp(mid, end, p);
            var rt = f.image.rectTransform;
            rt.anchoredPosition = Vector2.Lerp(a, b, p);
            float s = 1f + MathF.Sin(f.t * MathF.PI) * 0.35f;
            rt.transform.localScale = new Vector3(s, s, 1f);
            if (!f.image.gameObject.activeSelf) f.image.gameObject.SetActive(true);
        }
    }

    /// <summary>A world point in the coins' canvas units; false behind the camera.</summary>
    private bool ScreenPoint(Vector3 world, out Vector2 at)
    {
        at = default;
        var cam = Camera.main;
        float k = canvas?.scaleFactor ?? 0f;
        if (cam == null || !(k > 0)) return false;
        var p = cam.WorldToScreenPoint(world + new Vector3(0, 1.2f, 0));
        if (p.Z <= 0) return false;
        at = new Vector2(p.X, p.Y) / k;
        return true;
    }

    private Vector2 TargetPoint()
    {
        float k = canvas?.scaleFactor ?? 1f;
        if (target == null || !(k > 0)) return Vector2.Zero;
        var r = target.screenRect;
        // the coin mark sits at the counter's left end
        return new Vector2(r.x + r.height * 0.5f, r.y + r.height * 0.5f) / k;
    }
}
