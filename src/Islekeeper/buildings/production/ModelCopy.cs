/*
 * Duplicates a model as bare nodes with mesh renderers, leaving scripts, colliders and animators
 * behind. Of places the root copy by world pose, then CopyChild recurses through the descendants
 * with their local poses unchanged, and CopyLooks handles the renderer of each node.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Buildings.Production;

/// <summary>Copies what a model looks like (its renderers and their layout), not what it does.</summary>
internal static class ModelCopy
{
    /// <summary>A copy of <paramref name="source"/> at its world pose under <paramref name="parent"/>, switched off.</summary>
    public static GameObject Of(GameObject source, Transform? parent)
    {
        var copy = new GameObject(source.name, parent);
        copy.SetActive(false);
        var t = source.transform;
        copy.transform.position = t.position;
        copy.transform.rotation = t.rotation;
        var parentScale = parent?.lossyScale ?? System.Numerics.Vector3.One;
        var s = t.lossyScale;
        // Dividing by the parent's world scale keeps the copy the same size as the source: a
        // source at 2 under a parent at 0.5 gets local scale 4.
        copy.transform.localScale = new System.Numerics.Vector3(Div(s.X, parentScale.X), Div(s.Y, parentScale.Y), Div(s.Z, parentScale.Z));
        CopyLooks(source, copy);
        for (int i = 0; i < t.childCount; i++) CopyChild(t.GetChild(i), copy.transform);
        return copy;
    }

    private static void CopyChild(Transform source, Transform parent)
    {
        var child = new GameObject(source.name, parent);
        child.transform.localPosition = source.localPosition;
        child.transform.localRotation = source.localRotation;
        child.transform.localScale = source.localScale;
        // A hidden descendant stays hidden in the copy, while the root is off until the caller
        // switches it on.
        if (!source.gameObject.activeSelf) child.SetActive(false);
        CopyLooks(source.gameObject, child);
        for (int i = 0; i < source.childCount; i++) CopyChild(source.GetChild(i), child.transform);
    }

    private static void CopyLooks(GameObject source, GameObject target)
    {
        var r = source.GetComponent<MeshRenderer>();
        // A node without a mesh still gets its empty copy, because its children hang from it.
        if (r?.mesh == null) return;
        var copy = target.AddComponent<MeshRenderer>();
        copy.mesh = r.mesh;
        copy.materials = r.materials;
        copy.castShadow = r.castShadow;
    }

    /// <summary>
    /// A parent axis scaled to almost nothing gives the undivided value instead of infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) > 1e-6f ? a / b : a;
}
