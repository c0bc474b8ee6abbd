using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>
/// The frame cost with the fishing game running on the whole island: the hook rising with fish on screen while
/// the finger steers it to and fro, measured until it nears the surface.
/// </summary>
public static class FishingBench
{
    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-bench-fishing-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        FrameBench.SetUpWholeIsland(host);

        var fishing = RaftMinigameManager.instance!.GameForID(RaftMinigame.ID.FISHING)!;
        Player.instance!.Teleport(fishing.trigger!.transform.position + new Vector3(0, 0.1f, 0.3f));
        host.StepUntil(() => UIMinigameActivationScreen.instance!.isVisible, 5f);
        host.Step(10);
        UIMinigameActivationScreen.instance!.activationButtons[0].Click();
        host.StepSeconds(0.5f);
        var game = FishingGame.instance!;
        host.Press(0.5f, 0.5f);
        host.StepSeconds(1f);
        host.Release();
        host.StepUntil(() => game.state == FishingGame.State.SURFACING, 15f);
        // Steering: the finger held and swept across, one sweep a second.
        host.Press(0.3f, 0.6f);
        host.Step(30); // warm caches and JIT on this path
        int sweep = 0;
        // The hook rises for about ten seconds from the deepest turn: the measured frames stay within the ascent.
        int limit = Math.Min(frames, 240);
        Console.WriteLine("fishing_phase: " + game.state + ", fish on the line so far: " + game.catchCount);
        FrameBench.MeasureOnce(host, limit, () => host.PointerAt(0.5f + 0.35f * MathF.Sin(sweep++ * 0.2f), 0.6f));
        Console.WriteLine("fishing_phase_after: " + game.state + ", caught: " + game.catchCount + ", hook depth: " +
                          (-game.hook!.localPosition.Y).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
