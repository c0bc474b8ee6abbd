/*
 * Adapts two typed delegates to the untyped calls of the base class, so tracks can hold properties
 * of different component types alike.
 */
using System.Numerics;

namespace Islekeeper.Platform.Animation;

/// <summary>An animated property of the first component of type <typeparamref name="T"/> on the target.</summary>
public sealed class AnimatedProperty<T> : AnimatedProperty where T : Component
{
    private readonly Func<T, Vector4> read;
    private readonly Action<T, Vector4> write;

    public AnimatedProperty(string name, Func<T, Vector4> read, Action<T, Vector4> write) : base(name)
    {
        this.read = read;
        this.write = write;
    }

    public override Component? Resolve(GameObject target) => target.GetComponent<T>();
    /// <summary>
    /// Pass only a non-null result of Resolve: another component type fails the cast, while null
    /// passes it and reaches the delegate.
    /// </summary>
    public override Vector4 Read(Component component) => read((T)component);
    public override void Write(Component component, Vector4 value) => write((T)component, value);
}
