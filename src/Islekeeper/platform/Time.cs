/*
 * Keeps the loop's clocks, which Advance moves once per call from the real seconds passed in. Real
 * time takes the full amount, unscaled time the amount capped at maximumDeltaTime, and game time
 * the capped amount times timeScale. Reset returns the clocks to zero.
 */
namespace Islekeeper.Platform;

/// <summary>Game time (scaled) and real time of the running loop.</summary>
public static class Time
{
    public static float time { get; private set; }
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float unscaledTime { get; private set; }
    internal static double realtimeSinceStartupD { get; private set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupD;
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime = 1f / 50f;
    /// <summary>A long stall (window drag, debugger) must not teleport the game.</summary>
    public static float maximumDeltaTime = 1f / 3f;
    public static int targetFrameRate = -1;
    private static float _timeScale = 1f;
    public static bool inPhysicsStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        realtimeSinceStartupD += realSeconds;
        // With a 2 s stall and timeScale 0.5, real time gains 2 s, unscaledTime 1/3 s and time 1/6
        // s.
        unscaledDeltaTime = (float)Math.Min(realSeconds, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * _timeScale;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>During physics steps deltaTime reads the fixed step.</summary>
    internal static float SwapDelta(float value)
    {
        // Hands back the previous delta so that the caller can restore it after the physics steps.
        float old = deltaTime;
        deltaTime = value;
        return old;
    }

    public static void Reset()
    {
        time = 0; deltaTime = 0; unscaledDeltaTime = 0; unscaledTime = 0; realtimeSinceStartupD = 0;
        frameCount = 0; _timeScale = 1f; targetFrameRate = -1; fixedDeltaTime = 1f / 50f; inPhysicsStep = false;
    }
}
