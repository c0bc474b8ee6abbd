using System.Numerics;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// A float or colour on a component that clips can animate (a colour is r, g, b, a; a float uses x). The
/// animator resolves the component once when it binds, then only reads and writes through these calls.
/// </summary>
public abstract class AnimatedProperty
{
    public readonly string name;

    protected AnimatedProperty(string name) { this.name = name; }

    /// <summary>The component of <paramref name="target"/> that carries the property, or null.</summary>
    public abstract Component? Resolve(GameObject target);
    public abstract Vector4 Read(Component component);
    public abstract void Write(Component component, Vector4 value);

    public override string ToString() => name;
}
