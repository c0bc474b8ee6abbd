
namespace Islekeeper.Platform;

/// <summary>
/// One frame of the game: input, time, first-frame and per-frame steps, routines, physics steps, late steps,
/// end-of-frame routines and destruction, then the scene change if one was asked for.
/// </summary>
public static class GameLoop
{
    private static double physicsAccumulator;
    /// <summary>Hooks of the platform services that run once per frame after the per-frame steps.</summary>
    public static event Action? afterUpdate;
    /// <summary>Hooks that run after late steps (animation, camera-dependent work).</summary>
    public static event Action? afterLateUpdate;
    /// <summary>Physics world step, run once per fixed step after the components' physics steps.</summary>
    public static event Action? physicsStep;

    public static void Frame(InputFrame input, double realSeconds)
    {
        Input.BeginFrame(input);
        Time.Advance(realSeconds);

        Engine.StartPass();
        UI.EventSystem.Process();
        Engine.UpdatePass();
        Engine.RoutinePass(false);
        afterUpdate?.Invoke();

        physicsAccumulator += Time.deltaTime;
        int steps = 0;
        while (physicsAccumulator >= Time.fixedDeltaTime && steps < 8)
        {
            physicsAccumulator -= Time.fixedDeltaTime;
            steps++;
            float saved = Time.SwapDelta(Time.fixedDeltaTime);
            Time.inPhysicsStep = true;
            Engine.PhysicsPass();
            physicsStep?.Invoke();
            Time.inPhysicsStep = false;
            Time.SwapDelta(saved);
        }
        if (steps == 8) physicsAccumulator = 0;

        Engine.LateUpdatePass();
        afterLateUpdate?.Invoke();
        Engine.RoutinePass(true);
        Engine.ProcessDestroys();
        SceneManager.ProcessPending();
        Preferences.Tick();
    }

    public static void Pause(bool paused)
    {
        Engine.BroadcastApplicationPause(paused);
        if (paused) Preferences.Flush();
    }

    public static void Focus(bool focused)
    {
        Application.isFocused = focused;
        Engine.BroadcastApplicationFocus(focused);
        if (!focused) Preferences.Flush();
    }

    public static void Quit()
    {
        Engine.BroadcastApplicationQuit();
        Preferences.Flush();
    }

    public static void Reset()
    {
        physicsAccumulator = 0;
        afterUpdate = null;
        afterLateUpdate = null;
        physicsStep = null;
    }
}
