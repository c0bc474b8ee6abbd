using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.BoostShop;

/// <summary>
/// The boost shop keeper: now and then (every 20 to 39 seconds of real time) a random thought floats above
/// its head for 5 seconds. It keeps a small inventory of its own, "boostShop".
/// </summary>
public sealed class BoostShopCharacter : BaseCharacter
{
    public const string InventoryId = "boostShop";
    public const int MinThoughtWait = 20, MaxThoughtWait = 40;
    public const float ThoughtSeconds = 5f;

    /// <summary>Shows a thought bubble above a character for some seconds; the speech bubbles provide it.</summary>
    public static Action<BaseCharacter, string, float>? showThought;

    public readonly List<string> randomThoughts = new();
    /// <summary>The figure that sways a little while it waits.</summary>
    public Transform? model;
    /// <summary>The last thought shown, and when (real time).</summary>
    public string lastThought { get; private set; } = "";
    public float lastThoughtTime { get; private set; } = -1;

    private Vector3 modelRest;

    static BoostShopCharacter() => ResetHooks.Register(() => showThought = null);

    protected override void OnStart()
    {
        inventory = new Inventory(InventoryId, 0);
        base.OnStart();
        if (model != null) modelRest = model.localPosition;
        StartRoutine(Thoughts());
    }

    private IEnumerator Thoughts()
    {
        while (true)
        {
            yield return Wait.RandomRealSeconds(GameRandom.Range(MinThoughtWait, MaxThoughtWait));
            if (randomThoughts.Count == 0) continue;
            string text = randomThoughts.RandomItem() ?? "";
            lastThought = text;
            lastThoughtTime = Time.realtimeSinceStartup;
            showThought?.Invoke(this, text, ThoughtSeconds);
        }
    }

    protected override void OnUpdate()
    {
        if (model == null) return;
        float t = Time.unscaledTime;
        model.localPosition = modelRest + new Vector3(0, MathF.Abs(MathF.Sin(t * 2.2f)) * 0.05f, 0);
        model.localRotation = MathUtil.Euler(0, MathF.Sin(t * 0.7f) * 12f, 0);
    }
}
