using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Core;

/// <summary>Pointer-over-interface test and the helpers that stand and size models by their rendered bounds.</summary>
public static class GameUtil
{
    private static readonly List<Renderer> rendererBuffer = new();

    /// <summary>A touch that starts on the interface must not also steer the world.</summary>
    public static bool IsPointerOverUI()
    {
        if (!EventSystem.exists) return false;
        if (EventSystem.IsPointerOverGameObject()) return true;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began && EventSystem.IsOverUI(touch.position)) return true;
        }
        return false;
    }

    /// <summary>Stands <paramref name="obj"/> on <paramref name="floorPos"/>: its rendered bounds centred over the
    /// point horizontally, their bottom at the point's height.</summary>
    public static void PositionObjectOnFloor(GameObject obj, Vector3 floorPos)
    {
        obj.transform.position = floorPos;
        if (!TryGetRenderedBounds(obj, out var b)) return;
        Vector3 offset = b.center - obj.transform.position;
        obj.transform.position = floorPos - offset + Vector3.UnitY * b.extents.Y;
    }

    /// <summary>Scales <paramref name="obj"/> so that its governing extent (see <see cref="LargestExtent"/>)
    /// becomes <paramref name="maxWorldSize"/>.</summary>
    public static void SizeObjectToFixedWorldSize(GameObject obj, float maxWorldSize)
    {
        if (!TryGetRenderedBounds(obj, out var b)) return;
        Scale(obj, maxWorldSize, LargestExtent(b.size));
    }

    /// <summary>The same, looking at the horizontal extents only.</summary>
    public static void SizeObjectToFixedWorldSizeXZ(GameObject obj, float maxWorldSize)
    {
        if (!TryGetRenderedBounds(obj, out var b)) return;
        Scale(obj, maxWorldSize, LargestExtentXZ(b.size));
    }

    /// <summary>The extent that governs sizing: x when strictly above y and z; else, when y is strictly above x,
    /// y if it is strictly above z, otherwise z; otherwise z. Ties therefore fall to z (equal x and y above z give z).</summary>
    public static float LargestExtent(Vector3 e)
    {
        if (e.X > e.Y && e.X > e.Z) return e.X;
        if (e.Y > e.X) return e.Y > e.Z ? e.Y : e.Z;
        return e.Z;
    }

    /// <summary>x when strictly larger than z, else z.</summary>
    public static float LargestExtentXZ(Vector3 e) => e.X > e.Z ? e.X : e.Z;

    private static void Scale(GameObject obj, float maxWorldSize, float extent)
    {
        // A flat or empty model cannot be sized; leave it rather than blow it up to infinity.
        if (!(extent > 0) || !float.IsFinite(extent)) return;
        obj.transform.localScale *= maxWorldSize / extent;
    }

    /// <summary>Union of the world bounds of the renderers under <paramref name="obj"/> (parts switched off
    /// below it are left out); false when there are none.</summary>
    public static bool TryGetRenderedBounds(GameObject obj, out Bounds bounds)
    {
        rendererBuffer.Clear();
        Collect(obj.transform, rendererBuffer);
        bounds = default;
        bool any = false;
        foreach (var r in rendererBuffer)
        {
            if (!r.enabled) continue;
            var rb = r.bounds;
            if (!any) { bounds = rb; any = true; }
            else bounds.Encapsulate(rb);
        }
        rendererBuffer.Clear();
        return any;
    }

    private static void Collect(Transform t, List<Renderer> into)
    {
        t.gameObject.GetComponents(into);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf) Collect(child, into);
        }
    }
}
