/*
 * Wraps a build delegate under a name: both overloads run it anew on every call, and the second
 * then overwrites the result's transform.
 */
using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>A named template; each copy is a fresh build.</summary>
public sealed class Prefab
{
    public readonly string name;
    private readonly Func<Transform?, GameObject> build;

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public GameObject Instantiate(Transform? parent = null) => build(parent);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // The delegate has already run with the parent when the pose is set, so position and
        // rotation replace whatever it chose.
        var go = build(parent);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }
}
