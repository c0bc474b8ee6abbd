/*
 * Tests HapticUtil's rate limit, its repeating success pattern and the stored on/off setting. Each
 * test replaces the static sink, which receives the vibrations that get through, with its own
 * recorder or counter, then steps the host so that time passes and repeats can fire. The setting
 * is consulted for each single vibration, so switching it changes a pattern already under way.
 */
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Tests.Presentation;

public class HapticUtilTests
{
    [Fact]
    public void Limited_stream_from_two_callers_vibrates_at_most_every_fifth_of_a_second()
    {
        using var host = new TestHost(step: 0.05f);
        var at = new List<float>();
        HapticUtil.sink = _ => at.Add(Time.time);
        for (int i = 0; i < 60; i++)
        {
            // Both calls share one limiter, so two streams together may not vibrate more often
            // than one.
            HapticUtil.LimitedHaptic(0.2f);                            // money counting in
            HapticUtil.LimitedHaptic(0.2f, HapticKind.LIGHT_IMPACT);  // items flowing in, same frame
            host.Step();
        }
        // With frames of 0.05 s, rounding can make a gap four or five frames long. Over 2.75 s,
        // gaps of 0.25 s give 12 vibrations and gaps of 0.2 s give at most 14.
        Assert.InRange(at.Count, 12, 14); // from 0.2 s to 2.95 s
        for (int i = 1; i < at.Count; i++) Assert.InRange(at[i] - at[i - 1], 0.2f - 1e-4f, 0.25f + 1e-4f);
    }

    [Fact]
    public void Success_pattern_is_six_haptics_a_quarter_second_apart_on_real_time()
    {
        using var host = new TestHost(step: 0.05f);
        host.Step(3);
        // Stops game time, so repeats timed by it would never come.
        Time.timeScale = 0f;
        var at = new List<(float t, HapticKind k)>();
        HapticUtil.sink = k => at.Add((Time.realtimeSinceStartup, k));
        float t0 = Time.realtimeSinceStartup;
        HapticUtil.SuccessHaptic();
        host.StepSeconds(2f);
        Assert.Equal(6, at.Count);
        for (int i = 0; i < 6; i++)
        {
            // Repeat i is due at i * 0.25 s, the last at 1.25 s. It can only fire on a frame, so
            // it may be up to one 0.05 s frame late but never early.
            Assert.InRange(at[i].t - t0, i * 0.25f - 1e-3f, i * 0.25f + 0.05f + 1e-3f);
            Assert.Equal(HapticKind.SUCCESS, at[i].k);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Any_stored_value_but_one_drops_every_request_with_a_log_line(int stored)
    {
        using var host = new TestHost();
        Preferences.SetInt("haptics_enabled", stored);
        int vibrations = 0, lines = 0;
        HapticUtil.sink = _ => vibrations++;
        Log.onLine += (_, text) => { if (text == "Haptics Disabled") lines++; };
        HapticUtil.Haptic();
        HapticUtil.SuccessHaptic(HapticKind.HEAVY_IMPACT);
        host.StepSeconds(1.5f);
        Assert.Equal(0, vibrations);
        // One line from the single request and six from the pattern, whose repeats are each
        // refused when they come due.
        Assert.Equal(7, lines);
    }

    [Fact]
    public void Setting_is_read_when_each_repeat_fires()
    {
        using var host = new TestHost();
        int vibrations = 0;
        HapticUtil.sink = _ => vibrations++;
        HapticUtil.SuccessHaptic();
        host.StepSeconds(0.6f); // 0, 0.25, 0.5 went through
        Preferences.SetInt("haptics_enabled", 0);
        host.StepSeconds(1f);
        // The repeats due at 0.75, 1.0 and 1.25 s find the setting off and are dropped.
        Assert.Equal(3, vibrations);
    }
}
