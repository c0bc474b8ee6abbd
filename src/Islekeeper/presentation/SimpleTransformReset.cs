using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>Remembers an object's place in the scene on its first frame and puts it back on request.</summary>
public sealed class SimpleTransformReset : Component
{
    public sealed class SavedTransform
    {
        public Transform? parent;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Transform? transform;
    }

    public static readonly List<SimpleTransformReset> objects = new();

    public SavedTransform save = new();

    static SimpleTransformReset() => ResetHooks.Register(() => objects.Clear());

    protected override void OnCreate() => objects.Add(this);
    protected override void OnDestroy() => objects.Remove(this);
    protected override void OnStart() => SaveTransform();

    public void SaveTransform()
    {
        save = new SavedTransform
        {
            parent = transform.parent,
            position = transform.localPosition,
            rotation = transform.localRotation,
            transform = transform,
        };
    }

    public void ResetTransform()
    {
        if (save.transform == null) return;
        // A parent removed since the save leaves the object at the top of the scene.
        var parent = save.parent != null && !save.parent.gameObject.isDestroyed ? save.parent : null;
        transform.SetParent(parent, true);
        transform.localPosition = save.position;
        transform.localRotation = save.rotation;
    }

    public static void ResetAllTransforms()
    {
        for (int i = 0; i < objects.Count; i++) objects[i].ResetTransform();
    }
}
