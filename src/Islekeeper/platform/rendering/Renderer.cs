namespace Islekeeper.Platform.Rendering;

/// <summary>Anything the host draws in the 3-D scene; registers itself so the host walks a flat list.</summary>
public abstract class Renderer : Component
{
    internal static readonly List<Renderer> all = new();
    public static IReadOnlyList<Renderer> active => all;
    public bool castShadow = true;
    /// <summary>Drawn after opaque geometry in ascending order (effects, labels).</summary>
    public int sortingOrder;
    /// <summary>Also shown as a flat silhouette where other geometry stands in front of it, so the player is
    /// never lost behind a stall or a hut.</summary>
    public bool seeThrough;

    public abstract Bounds bounds { get; }

    protected override void OnEnable() => all.Add(this);
    protected override void OnDisable() => all.Remove(this);

    static Renderer() => ResetHooks.Register(() => all.Clear());
}
