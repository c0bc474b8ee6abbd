namespace Islekeeper.Platform.Rendering;

/// <summary>Anything the host draws in the 3-D scene; registers itself so the host walks a flat list.</summary>
public abstract class Renderer : Component
{
    internal static readonly List<Renderer> all = new();
    public static IReadOnlyList<Renderer> active => all;
    public bool castShadow = true;
    /// <summary>Drawn after opaque geometry in ascending order (effects, labels).</summary>
    public int sortingOrder;

    public abstract Bounds bounds { get; }

    protected override void OnEnable() => all.Add(this);
    protected override void OnDisable() => all.Remove(this);

    static Renderer() => ResetHooks.Register(() => all.Clear());
}
