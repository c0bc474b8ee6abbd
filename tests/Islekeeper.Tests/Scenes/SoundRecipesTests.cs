/*
 * Checks the generated sound clips by measuring their samples, since nobody listens to them in a
 * test run. Names and event numbers are compared with a fixed table first. The other tests take
 * clips from one lazily built dictionary and test level, length, loop seams, walking pace and
 * relative loudness. A new recipe in SoundRecipes.All is picked up by these checks without changes
 * here.
 */
using Islekeeper.Platform.Audio;
using Islekeeper.Scenes.Sounds;
using static Islekeeper.Tests.Platform.AudioTestClips;

namespace Islekeeper.Tests.Scenes;

public class SoundRecipesTests
{
    // The sound event numbers are stored in scene data, so name and number must stay paired.
    private static readonly string[] eventNames =
    [
        "BUILD_RAFT", "CHOP_TREE", "COIN_COUNT", "HIT_SHARK", "CLICK", "WINDOW_SHOW", "WINDOW_HIDE", "SELL",
        "SELL_WOOD", "SHARK_BITE", "SHARK_POOF", "TREE_FULLY_GROWN", "HARVEST", "AMBIENT", "FOOTSTEPS",
    ];

    /// <summary>
    /// These are positions in eventNames and must move with it; Ambient, for instance, is 13
    /// because "AMBIENT" is the fourteenth entry.
    /// </summary>
    private const int SharkBite = 9, Ambient = 13, Footsteps = 14, Click = 4, CoinCount = 2;

    // Built once for the measuring tests; determinism builds its own second copy.
    private static readonly Lazy<Dictionary<string, AudioClip>> built = new(() =>
    {
        var clips = new Dictionary<string, AudioClip>();
        foreach (var r in SoundRecipes.All) clips[r.name] = r.build();
        return clips;
    });

    /// <summary>
    /// Names are passed instead of recipes because test data made of strings can be listed as
    /// separate cases; Recipe turns a name back into its recipe.
    /// </summary>
    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundRecipes.All) data.Add(r.name);
        return data;
    }

    public static TheoryData<string> LoopNames()
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundRecipes.All)
            if (r.loop) data.Add(r.name);
        return data;
    }

    /// <summary>
    /// Single throws when a name is missing or used twice, so lookups rely on unique names.
    /// </summary>
    private static SoundRecipe Recipe(string name) => SoundRecipes.All.Single(r => r.name == name);

    [Fact]
    public void EveryEventKindHasRecipesNamedAfterIt()
    {
        var names = new HashSet<string>();
        var counts = new int[eventNames.Length];
        foreach (var r in SoundRecipes.All)
        {
            Assert.InRange(r.eventType, 0, eventNames.Length - 1);
            counts[r.eventType]++;
            string kind = eventNames[r.eventType];
            // A variant is the kind, an underscore and a whole number, such as CLICK_2. Requiring
            // the number keeps SELL_WOOD from passing as a variant of SELL, since "WOOD" doesn't
            // parse.
            bool variant = r.name.StartsWith(kind + "_", StringComparison.Ordinal)
                && int.TryParse(r.name.AsSpan(kind.Length + 1), out _);
            Assert.True(r.name == kind || variant, $"{r.name} is filed under {kind}");
            Assert.True(names.Add(r.name), $"duplicate recipe name {r.name}");
            Assert.InRange(r.volume, 0.05f, 1f);
            bool shouldLoop = r.eventType is SharkBite or Ambient or Footsteps;
            Assert.True(r.loop == shouldLoop, $"{r.name} loop flag is {r.loop}");
        }
        for (int t = 0; t < counts.Length; t++)
            Assert.True(counts[t] > 0, $"no recipe for {eventNames[t]} ({t})");
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void ClipIsAudibleUnclippedSanelySizedAndRepeatable(string name)
    {
        var recipe = Recipe(name);
        var clip = built.Value[name];
        float[] s = Floats(clip);

        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Contains(clip.sampleRate, new[] { 22050, 44100 });

        float peak = 0;
        double sum = 0;
        // A non-finite sample fails the build itself (the 16-bit clip could not show it).
        foreach (float v in s)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * (double)v;
        }
        Assert.True(peak <= 0.9f, $"{name} peaks at {peak}");
        double rms = Math.Sqrt(sum / s.Length);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");

        // Ambient is tested first because it also loops and would otherwise be held to the range
        // of 1 to 10 seconds.
        if (recipe.eventType == Ambient)
            Assert.InRange(clip.length, 20f, 40f);
        else if (recipe.loop)
            Assert.InRange(clip.length, 1f, 10f);
        else
        {
            Assert.InRange(clip.length, 0.03f, 2.999f);
            // A one-shot cut off while still ringing clicks when it stops.
            int tail = clip.sampleRate / 100;
            for (int i = s.Length - tail; i < s.Length; i++)
                Assert.True(Math.Abs(s[i]) < 0.02f * peak, $"{name} is still sounding when it ends");
        }

        // A second build must match sample for sample, so a recipe can't draw on unseeded random
        // numbers or on state left by an earlier build.
        Assert.Equal(s, Floats(recipe.build()));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopWrapsWithoutAClick(string name)
    {
        float[] s = Floats(built.Value[name]);
        int n = s.Length;
        const int window = 512;
        double steps = 0;
        // The last 512 samples give 511 steps and the loop below gives 512, hence the divisor of
        // 1023. The step from the last sample back to the first belongs to neither, so a click
        // can't raise the average it is judged by.
        for (int i = n - window; i < n - 1; i++) steps += Math.Abs(s[i + 1] - s[i]);
        for (int i = 0; i < window; i++) steps += Math.Abs(s[i + 1] - s[i]);
        double typical = steps / (2 * window - 1);
        double seam = Math.Abs(s[0] - s[n - 1]);
        // A ringing note cut at the end of the loop jumps several typical steps at once.
        Assert.True(seam <= 3 * typical + 1e-3, $"{name} jumps {seam:F5} at the loop point, typical step {typical:F5}");
    }

    [Fact]
    public void FootstepsKeepAnEvenWalkingPace()
    {
        var clip = built.Value[Recipe("FOOTSTEPS").name];
        // Windows of about 5 ms, so a gap of 100 windows is roughly half a second.
        float[] env = Envelope(Floats(clip), clip.sampleRate / 200);
        float max = 0;
        foreach (float e in env) max = Math.Max(max, e);

        // Rising crossings of a third of the loudest window, read around the loop.
        var onsets = new List<int>();
        for (int i = 0; i < env.Length; i++)
        {
            // For i = 0 this reads the last window, so a step beginning right at the loop point is
            // found and one sounding across it isn't counted twice.
            float prev = env[(i + env.Length - 1) % env.Length];
            if (prev < max / 3 && env[i] >= max / 3) onsets.Add(i);
        }
        double perSecond = onsets.Count / clip.length;
        Assert.InRange(perSecond, 1.6, 2.4);

        // The last gap runs over the loop point. With 800 windows and onsets at 100, 300, 500 and
        // 700 it is (100 - 700 + 800) % 800 = 200, like the others.
        var gaps = new List<int>();
        for (int k = 0; k < onsets.Count; k++)
            gaps.Add((onsets[(k + 1) % onsets.Count] - onsets[k] + env.Length) % env.Length);
        Assert.True(gaps.Max() <= 1.3 * gaps.Min(), $"uneven steps: {string.Join(", ", gaps)}");
    }

    [Fact]
    public void LevelsAreBalanced()
    {
        var oneShots = new List<double>();
        double loudestClick = 0, softestCoin = double.MaxValue, ambient = 0;
        foreach (var r in SoundRecipes.All)
        {
            var clip = built.Value[r.name];
            float[] env = Envelope(Floats(clip), clip.sampleRate / 20);
            // The loudest 50 ms times the recipe's volume stands for the level as played, so
            // changing either the samples or the volume can upset the balance.
            double loudness = env.Max() * r.volume;
            if (r.eventType == Click) loudestClick = Math.Max(loudestClick, loudness);
            if (r.eventType == CoinCount) softestCoin = Math.Min(softestCoin, loudness);
            if (r.eventType == Ambient) ambient = Math.Max(ambient, loudness);
            if (!r.loop) oneShots.Add(loudness);
        }
        oneShots.Sort();
        double median = oneShots[oneShots.Count / 2];

        // The loudest click is set against the softest coin, so the rule holds for any pairing of
        // their variants.
        Assert.True(loudestClick < softestCoin, $"click {loudestClick:F3} is not softer than coin {softestCoin:F3}");
        Assert.True(ambient < 0.5 * median, $"ambient {ambient:F3} against a typical effect {median:F3}");
    }

    // RMS over consecutive windows: the loudness of each moment.
    private static float[] Envelope(float[] s, int window)
    {
        // Whole windows only: 1000 samples with a window of 220 give 4 values, and the last 120
        // samples are left out.
        var env = new float[s.Length / window];
        for (int w = 0; w < env.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += s[i] * (double)s[i];
            env[w] = (float)Math.Sqrt(sum / window);
        }
        return env;
    }
}
