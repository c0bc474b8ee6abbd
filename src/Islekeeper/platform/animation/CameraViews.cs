using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// The view volumes of every enabled camera for one frame, taken once per animator pass, so culled animators can
/// ask cheaply whether a sphere may be seen. Errs towards seen: layers and occlusion are not considered.
/// </summary>
internal static class CameraViews
{
    private struct View
    {
        public Matrix4x4 worldToView;
        public bool orthographic;
        // perspective: the side planes' normals in view space (x or y against z); orthographic: half extents
        public float cosX, sinX, cosY, sinY, halfX, halfY;
        public float near, far;
    }

    private static View[] views = new View[4];
    private static int count, frame = -1;

    static CameraViews() => ResetHooks.Register(() => { count = 0; frame = -1; });

    /// <summary>Takes the cameras as they stand now; called once per frame before the animators pose.</summary>
    public static void Capture()
    {
        if (frame == Time.frameCount) return;
        frame = Time.frameCount;
        var cams = Camera.allCameras;
        if (views.Length < cams.Count) views = new View[cams.Count * 2];
        count = 0;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.isActiveAndEnabled) continue;
            ref var v = ref views[count++];
            Matrix4x4.Invert(c.transform.localToWorldMatrix, out v.worldToView);
            v.orthographic = c.orthographic;
            v.near = c.nearClipPlane;
            v.far = c.farClipPlane;
            float aspect = c.aspect;
            if (c.orthographic)
            {
                v.halfY = c.orthographicSize;
                v.halfX = c.orthographicSize * aspect;
            }
            else
            {
                float halfY = Math.Clamp(c.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
                float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
                v.cosX = MathF.Cos(halfX); v.sinX = MathF.Sin(halfX);
                v.cosY = MathF.Cos(halfY); v.sinY = MathF.Sin(halfY);
            }
        }
    }

    /// <summary>Some camera's view volume may hold part of the sphere (world space).</summary>
    public static bool AnySees(Vector3 center, float radius)
    {
        for (int i = 0; i < count; i++)
        {
            ref var v = ref views[i];
            var p = Vector3.Transform(center, v.worldToView);
            if (p.Z < v.near - radius || p.Z > v.far + radius) continue;
            if (v.orthographic)
            {
                if (MathF.Abs(p.X) > v.halfX + radius || MathF.Abs(p.Y) > v.halfY + radius) continue;
                return true;
            }
            // distance outside each side plane through the eye
            if (MathF.Abs(p.X) * v.cosX - p.Z * v.sinX > radius) continue;
            if (MathF.Abs(p.Y) * v.cosY - p.Z * v.sinY > radius) continue;
            return true;
        }
        return false;
    }
}
