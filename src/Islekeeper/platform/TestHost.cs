/*
 * Drives GameLoop.Frame with a fixed step and an input object that the test edits between frames.
 * The constructor resets the class-wide state, then applies seed, screen size and preference
 * store; Dispose resets it again, so hosts share that state and should not overlap. Pointer and
 * key helpers only change the input, and a step makes the game see it.
 */
using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>Headless, fixed-step driver of the game loop with scripted input, for tests and benchmarks.</summary>
public sealed class TestHost : IDisposable
{
    public readonly float step;
    public readonly InputFrame input = new();
    private readonly string? dataDir;

    public TestHost(int seed = 1, float step = 1f / 30f, string? dataDir = null, int width = 540, int height = 960)
    {
        this.step = step;
        this.dataDir = dataDir;
        // Has to come before the settings below: it also resets Application, whose data path is
        // set afterwards.
        ResetAll();
        GameRandom.Seed(seed);
        Screen.width = width;
        Screen.height = height;
        if (dataDir != null)
        {
            Application.SetDataPath(dataDir);
            Preferences.Open(dataDir);
        }
        else Preferences.UseMemory();
    }

    /// <summary>Clears every class-wide piece of engine state.</summary>
    public static void ResetAll()
    {
        Engine.Reset();
        GameLoop.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Clock.Reset();
        Application.Reset();
        DeviceServices.Reset();
        ResetHooks.Run();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.Frame(input, step);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        // The small subtraction absorbs float error: a quotient of 30.00001 gives 30 frames, not
        // 31, while 1.5 still rounds up to 2.
        int frames = (int)MathF.Ceiling(seconds / step - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    public void StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        float t = 0;
        while (!condition())
        {
            // The condition is tested first, so one that already holds steps no frame; the limit
            // counts simulated time, not wall time.
            if (t > maxSeconds) throw new TimeoutException("condition not met within " + maxSeconds + " s");
            Step();
            t += step;
        }
    }

    /// <summary>Pointer at window fractions, origin top left (as in scripts).</summary>
    public void PointerAt(float fx, float fy) =>
        input.mousePosition = new Vector2(fx * Screen.width, (1 - fy) * Screen.height);

    public void Press(float fx, float fy) { PointerAt(fx, fy); input.leftButton = true; }
    public void Release() => input.leftButton = false;

    public void Tap(float fx, float fy)
    {
        // One frame with the button down and one with it up, so the game sees both states.
        Press(fx, fy);
        Step();
        Release();
        Step();
    }

    public void Key(KeyCode key)
    {
        input.keys.Add(key);
        Step();
        input.keys.Remove(key);
        Step();
    }

    public void Dispose()
    {
        // Preferences are written out while the data folder is still set, before the reset and the
        // switch to memory.
        if (dataDir != null) Preferences.Flush();
        ResetAll();
        Preferences.UseMemory();
    }
}
