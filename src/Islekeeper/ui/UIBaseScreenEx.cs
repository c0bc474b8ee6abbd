using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>A window with world objects of its own: some exist only while it shows, others hide meanwhile.</summary>
public class UIBaseScreenEx : UIBaseScreen
{
    public readonly List<GameObject> sceneObjects = new();
    public readonly List<GameObject> inverseSceneObjects = new();

    protected override void OnCreate()
    {
        SetAll(sceneObjects, !startHidden);
        base.OnCreate();
    }

    public override void Show()
    {
        SetAll(sceneObjects, true);
        SetAll(inverseSceneObjects, false);
        base.Show();
    }

    public override void OnHideAnimationFinished()
    {
        SetAll(sceneObjects, false);
        SetAll(inverseSceneObjects, true);
        base.OnHideAnimationFinished();
    }

    /// <summary>An instant hide also ends the window's world objects, which exist only while it shows.</summary>
    public override void HideInstant()
    {
        base.HideInstant();
        SetAll(sceneObjects, false);
        SetAll(inverseSceneObjects, true);
    }

    private static void SetAll(List<GameObject> objects, bool on)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] != null && !objects[i].isDestroyed) objects[i].SetActive(on);
    }
}
