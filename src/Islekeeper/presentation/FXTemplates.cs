/*
 * Builds each effect's object tree in code. Every prefab property returns a new Prefab around a
 * builder that takes a parent and returns the root object; FXManager instantiates these, places
 * them and fills their labels. CoinModel and Splash hold the parts shared between effects. Looks,
 * counts and speeds are set here, while motion comes from the attached components or from
 * FXManager's flights. How an effect ends is also split between the two, so lifetimes here must be
 * kept in step with FXManager's removal times.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>The code-built looks of the effects; <see cref="FXManager"/> takes these unless a scene sets others.</summary>
public static class FXTemplates
{
    public static readonly Color CoinText = Color.Hex("#FFE680");
    public static readonly Color DamageRed = Color.Hex("#FF5544");
    /// <summary>
    /// The colour arrays are shared by the bursts that use them, so treat their entries as
    /// read-only.
    /// </summary>
    private static readonly Color[] goldChips = { FxMeshes.Gold, FxMeshes.GoldDark, FxMeshes.GoldLight };
    private static readonly Color[] leaves = { Color.Hex("#6CC24A"), Color.Hex("#9BDB5A"), Color.Hex("#3E9C3A"), Color.Hex("#D9B56B") };
    private static readonly Color[] droplets = { Color.white, Color.Hex("#C9F1F7"), Color.Hex("#8ED9EC") };
    private static readonly Color[] confetti =
    {
        Color.Hex("#FF6B6B"), Color.Hex("#FFC928"), Color.Hex("#4CD3C2"), Color.Hex("#5B8CFF"),
        Color.Hex("#B86BFF"), Color.Hex("#7ED957"), Color.Hex("#FF9F43"),
    };

    public static Prefab Coin => new("Coin", parent => CoinModel(new GameObject("Coin", parent)));

    public static Prefab AmountCoin => new("AmountCoin", parent =>
    {
        var root = CoinModel(new GameObject("AmountCoin", parent));
        // The label hangs on the root, beside the spinning model, so the coin's turning does not
        // carry the text round.
        var label = new GameObject("Amount", root.transform).AddComponent<WorldLabel>();
        label.offset = new Vector3(0f, 0.45f, 0f);
        // large and thick-edged: the first thing a new player reads is what a sale paid
        label.fontSize = 84f;
        label.outlineWidth = 7f;
        label.color = CoinText;
        return root;
    });

    public static Prefab CoinExplosion => new("CoinExplosion", parent =>
    {
        var go = new GameObject("CoinExplosion", parent);
        var b = go.AddComponent<ParticleBurst>();
        b.count = 14;
        b.colors = goldChips;
        b.particleSize = new Vector3(0.16f, 0.04f, 0.16f);
        b.speedMin = 2.5f; b.speedMax = 4.5f; b.upBias = 0.65f;
        b.lifetimeMin = 0.5f; b.lifetimeMax = 0.9f;
        b.spin = 720f;
        return go;
    });

    /// <summary>The icon and amount of a resource kind; the effect service fills both.</summary>
    public static Prefab Resource => new("Resource", parent =>
    {
        var go = new GameObject("Resource", parent);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = 68f;
        label.iconSize = 96f;
        label.outlineWidth = 6f;
        return go;
    });

    public static Prefab DamageNumber => new("DamageNumber", parent =>
    {
        var go = new GameObject("DamageNumber", parent);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = 64f;
        label.color = DamageRed;
        label.outlineWidth = 5f;
        var rise = go.AddComponent<LabelRise>();
        rise.duration = 1f;
        rise.rise = 1f;
        rise.pop = 1.4f;
        // FXManager sets no timed removal for this effect, so the label must remove itself after
        // its one second.
        rise.removeWhenDone = true;
        return go;
    });

    public static Prefab HarvestParticle => new("HarvestParticle", parent =>
    {
        var go = new GameObject("HarvestParticle", parent);
        var b = go.AddComponent<ParticleBurst>();
        b.count = 10;
        b.colors = leaves;
        b.particleSize = new Vector3(0.12f, 0.03f, 0.09f);
        b.speedMin = 1.8f; b.speedMax = 3.2f; b.upBias = 0.55f;
        b.gravity = 7f; b.drag = 0.8f;
        b.lifetimeMin = 0.5f; b.lifetimeMax = 0.9f;
        return go;
    });

    public static Prefab FishSplash => new("FishSplash", parent =>
    {
        var go = new GameObject("FishSplash", parent);
        var fish = new GameObject("Fish", go.transform);
        fish.AddComponent<MeshRenderer>().Set(FxMeshes.Fish, new Material("fx-fish"));
        // Added before the splashes because its length and duration place and time them: one half
        // a jump length to each side of the root.
        var jump = fish.AddComponent<FishJump>();
        Splash(go.transform, "SplashOut", new Vector3(-jump.length * 0.5f, 0f, 0f), 0f, 8);
        // The second splash waits for 92% of the jump, for example 0.92 s of a 1 s jump, so it
        // begins just before the fish is down.
        Splash(go.transform, "SplashIn", new Vector3(jump.length * 0.5f, 0f, 0f), jump.duration * 0.92f, 12);
        return go;
    });

    public static Prefab FloatingText => new("FloatingText", parent =>
    {
        var go = new GameObject("FloatingText", parent);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = 72f;
        label.outlineWidth = 6f;
        // Keeps the component's default motion; FXManager removes the object after 1 second, so a
        // longer rise would be cut off.
        go.AddComponent<LabelRise>();
        return go;
    });

    public static Prefab Confetti => new("Confetti", parent =>
    {
        var go = new GameObject("Confetti", parent);
        var b = go.AddComponent<ParticleBurst>();
        b.count = 40;
        b.colors = confetti;
        b.particleSize = new Vector3(0.14f, 0.01f, 0.08f);
        b.speedMin = 4f; b.speedMax = 7f; b.upBias = 0.8f;
        b.gravity = 5f; b.drag = 1.6f;
        // Lifetimes end at 1.9 s, just inside the 2 s after which FXManager destroys the object.
        b.lifetimeMin = 1.4f; b.lifetimeMax = 1.9f;
        b.spin = 540f;
        // The effect service removes it after its fixed time.
        b.removeWhenDone = false;
        return go;
    });

    public static Prefab WaterSplash => new("WaterSplash", parent =>
    {
        var go = new GameObject("WaterSplash", parent);
        Splash(go.transform, "Splash", Vector3.Zero, 0f, 14);
        return go;
    });

    private static GameObject CoinModel(GameObject root)
    {
        // The mesh sits on a child because CoinSpin overwrites the rotation of the object it is
        // on; the root stays free for the flight and the label.
        var model = new GameObject("Model", root.transform);
        var r = model.AddComponent<MeshRenderer>().Set(FxMeshes.Coin, new Material("fx-coin") { emission = new Color(0.25f, 0.18f, 0f) });
        r.castShadow = false;
        model.AddComponent<CoinSpin>();
        return root;
    }

    /// <summary>Droplets thrown up plus a foam disc widening on the water, <paramref name="delay"/> real seconds in.</summary>
    private static void Splash(Transform parent, string name, Vector3 at, float delay, int drops)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var b = go.AddComponent<ParticleBurst>();
        b.count = drops;
        b.colors = droplets;
        b.particleSize = new Vector3(0.09f, 0.09f, 0.09f);
        b.speedMin = 2f; b.speedMax = 3.6f; b.upBias = 0.85f;
        b.lifetimeMin = 0.45f; b.lifetimeMax = 0.85f;
        b.startRadius = 0.25f;
        // Drops and foam get the same delay so they begin together.
        b.startDelay = delay;
        // The foam is a child of this object, so the burst must not remove it when the drops are
        // done; FXManager destroys the whole effect after 5 or 6 seconds.
        b.removeWhenDone = false;
        var ring = new GameObject("Foam", go.transform);
        ring.AddComponent<MeshRenderer>().Set(FxMeshes.Disc, new Material("fx-foam") { transparent = true, unlit = true });
        ring.AddComponent<FoamRing>().startDelay = delay;
    }
}
