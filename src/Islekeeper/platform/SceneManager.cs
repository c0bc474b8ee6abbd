namespace Islekeeper.Platform;

/// <summary>Scenes are builders of root objects; loading one replaces the current scene.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static string? pending;
    public static string activeScene { get; private set; } = "";
    /// <summary>How many scenes have been loaded: a host tells from it that a frame replaced the scene.</summary>
    public static int loadCount { get; private set; }
    public static event Action<string>? sceneLoaded;

    public static void Register(string name, Action build) => builders[name] = build;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error("Scene " + name + " is not registered");
            return;
        }
        pending = name;
    }

    internal static void ProcessPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the scene at once: creation steps of all its objects run before this returns.</summary>
    public static void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error("Scene " + name + " is not registered");
            return;
        }
        StartTimeline.Mark(StartTimeline.SceneLoadBegin);
        Engine.ClearScene();
        activeScene = name;
        loadCount++;
        Engine.BeginDeferCreation();
        try { build(); }
        catch (Exception e) { Log.Error("Scene " + name + " failed to build: " + e); }
        finally
        {
            StartTimeline.Mark("scene load: built, creation steps next");
            Engine.EndDeferCreation();
        }
        StartTimeline.Mark("scene load: creation steps done");
        // The build's mesh arrays are not needed again until something new is built.
        Rendering.PooledBuffers.Drop();
        sceneLoaded?.Invoke(name);
    }

    public static void Reset()
    {
        builders.Clear();
        pending = null;
        activeScene = "";
        sceneLoaded = null;
    }
}
