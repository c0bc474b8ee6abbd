using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Bench;

/// <summary>
/// mix [BUFFERS]: the software mix of the game's own clips on a busy moment (the tune, footsteps, a shark bite and
/// a dozen effects at several pitches, half of them placed in the world), per device buffer of 1470 frames.
/// </summary>
public static class MixBench
{
    private const int Rate = 44100, Frames = 1470;

    public static int Run(int buffers)
    {
        using var host = new TestHost(seed: 3);
        var sources = new List<AudioSource>();
        int n = 0;
        foreach (var r in SoundRecipes.All)
        {
            if (!r.loop && n++ % 3 != 0) continue;
            var s = new GameObject(r.name).AddComponent<AudioSource>();
            s.clip = r.build();
            // Every source keeps playing through the measurement.
            s.loop = true;
            s.pitch = r.loop ? 1f : 0.8f + 0.05f * (sources.Count % 8);
            s.spatialBlend = sources.Count % 2;
            s.transform.position = new Vector3(sources.Count, 0, 3);
            s.Play();
            sources.Add(s);
        }
        var buf = new float[2 * Frames];
        for (int i = 0; i < 50; i++) AudioOutput.Render(buf, Rate); // JIT and caches

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < buffers; i++) AudioOutput.Render(buf, Rate);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double us = watch.Elapsed.TotalMilliseconds * 1000.0 / buffers;
        Console.WriteLine("mix_sources: " + AudioOutput.activeSources.Count.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("mix_us_per_buffer: " + us.ToString("0.0", CultureInfo.InvariantCulture));
        // Share of the buffer's own playing time spent mixing it.
        Console.WriteLine("mix_realtime_ratio: " + (us / (Frames * 1e6 / Rate)).ToString("0.00000", CultureInfo.InvariantCulture));
        Console.WriteLine("mix_alloc_bytes_per_buffer: " + (allocated / (double)buffers).ToString("0.0", CultureInfo.InvariantCulture));
        return sources.Count == AudioOutput.activeSources.Count ? 0 : 1;
    }
}
