/*
 * Keeps several views in one loaded scene and shows the one asked for by id. SetScene finds the
 * view, toggles the root objects, starts the camera glide, swaps the windows and then notifies
 * listeners. The glide moves the new view's own camera, starting from the old camera's pose and
 * ending at its own resting pose. That resting pose is held in fields while the glide runs, so an
 * interrupted glide can still be completed.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;

namespace Islekeeper.Core;

/// <summary>Switches between views of one loaded scene: root objects turned on and off, each with an
/// optional window, the camera gliding from the old view to the new one.</summary>
public sealed class SimpleSceneManager : Component
{
    public const float CameraTransitionSeconds = 0.5f;

    public sealed class Scene
    {
        public string id = "";
        public GameObject? scene;
        public IGameScreen? uiScreen;
    }

    public bool useInitialScene = true;
    public bool useCameraTransitions = true;
    public string initialSceneID = "";
    public readonly List<Scene> scenes = new();
    /// <summary>
    /// Updated at the very end of SetScene, so it still names the old view while onLoadScene and
    /// the callback run.
    /// </summary>
    public Scene? lastLoadedScene;
    /// <summary>The id of the view just switched to.</summary>
    public event Action<string> onLoadScene = delegate { };

    /// <summary>
    /// Non-null while a glide runs; the three fields below then say which camera is moving and
    /// where it must end.
    /// </summary>
    private SimpleAnimation? transition;
    private Camera? transitionCamera;
    private Vector3 transitionTargetPos;
    private Quaternion transitionTargetRot;

    protected override void OnStart()
    {
        if (useInitialScene) SetScene(initialSceneID, null);
    }

    public void SetScene(string id, Action? callback = null)
    {
        Scene? next = null;
        foreach (var s in scenes)
            if (s.id == id) { next = s; break; }
        if (next == null)
        {
            // Switching every view off for a mistyped id would leave a blank screen.
            Log.Warn("SimpleSceneManager: no view with id " + id);
            return;
        }
        // Compares ids, not references: views sharing an id are all switched on, though the window
        // and camera come from the first match.
        foreach (var s in scenes) s.scene?.SetActive(s.id == id);

        var previous = lastLoadedScene;
        if (previous != null && useCameraTransitions)
        {
            // The old view has just been switched off, so the search has to include inactive
            // objects.
            var oldCam = previous.scene?.GetComponentInChildren<Camera>(true);
            var newCam = next.scene?.GetComponentInChildren<Camera>(true);
            if (oldCam != null && newCam != null && oldCam != newCam) StartCameraTransition(oldCam, newCam);
        }
        // Choosing the current view again skips the hiding, but its window still gets Show and
        // listeners are still told.
        if (previous != null && previous != next) previous.uiScreen?.Hide();

        next.uiScreen?.Show();
        onLoadScene(id);
        callback?.Invoke();
        lastLoadedScene = next;
    }

    public void HideAllScenes()
    {
        // Windows and lastLoadedScene stay as they are, so the next SetScene still hides the last
        // view's window and glides from its camera.
        foreach (var s in scenes) s.scene?.SetActive(false);
    }

    private void StartCameraTransition(Camera oldCam, Camera newCam)
    {
        // A glide still running ends where it was going before the next one starts.
        FinishTransition();
        // Read after FinishTransition, because the old camera may be the one that was still
        // gliding; its resting pose is the wanted start.
        Vector3 fromPos = oldCam.transform.position;
        Quaternion fromRot = oldCam.transform.rotation;
        var cam = newCam.transform;
        transitionCamera = newCam;
        // The resting pose must be saved before the camera is moved to the start below, or it
        // would be lost.
        transitionTargetPos = cam.position;
        transitionTargetRot = cam.rotation;
        // Local copies for the closure, so that a later glide overwriting the fields cannot
        // redirect this one.
        Vector3 toPos = transitionTargetPos;
        Quaternion toRot = transitionTargetRot;
        cam.SetPositionAndRotation(fromPos, fromRot);
        transition = SimpleAnimation.AnimateLinear(CameraTransitionSeconds, t =>
        {
            // The view can be destroyed in mid-glide.
            if (cam.gameObject.isDestroyed) return;
            cam.SetPositionAndRotation(MathUtil.Lerp(fromPos, toPos, t), MathUtil.Slerp(fromRot, toRot, t));
        }, () => { transition = null; transitionCamera = null; });
    }

    private void FinishTransition()
    {
        if (transition == null) return;
        // Stopped before the camera is placed, so the old animation does not move it away from its
        // target again.
        transition.Stop();
        if (transitionCamera != null && !transitionCamera.isDestroyed)
            transitionCamera.transform.SetPositionAndRotation(transitionTargetPos, transitionTargetRot);
        transition = null;
        transitionCamera = null;
    }
}
