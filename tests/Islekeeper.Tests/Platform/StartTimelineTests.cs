/*
 * Checks how the start timeline times the launch, folds repeated frames and closes after the first
 * game frames. FrameShown(false) reports a launch frame and FrameShown(true) a game frame. The
 * timeline is static, so the test resets it before and after.
 */
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public class StartTimelineTests
{
    [Fact]
    public void The_start_ends_at_the_first_started_game_frame_and_the_bar_is_the_launch_frames_before_the_load()
    {
        StartTimeline.Reset();
        try
        {
            StartTimeline.Mark("Main");
            StartTimeline.FrameShown(false);
            Assert.False(StartTimeline.gameSceneShown);
            Thread.Sleep(30);
            StartTimeline.FrameShown(false);
            StartTimeline.FrameShown(false);
            StartTimeline.Mark(StartTimeline.SceneLoadBegin);
            // the host leaves out the frame that built the game scene; the next one counts
            Thread.Sleep(30);
            Assert.False(StartTimeline.gameSceneShown);
            StartTimeline.FrameShown(true);
            Assert.True(StartTimeline.gameSceneShown);
            double first = StartTimeline.firstGameFrameMs;

            // the bar's time stops at the load: the build that followed is the player's wait
            double bar = StartTimeline.loadingBarMs;
            // The 30 ms sleep between launch frames must be in the bar's time; the lower bound of
            // 25 leaves room for timer error.
            Assert.InRange(bar, 25, first);
            // With N for GameFramesMarked, N + 2 further frames are shown, but the report counts N
            // - 1: the first has its own line, and frames beyond N are dropped, as is the later
            // mark.
            for (int i = 1; i < StartTimeline.GameFramesMarked + 3; i++) StartTimeline.FrameShown(true);
            StartTimeline.Mark("after the start");
            Assert.InRange(StartTimeline.firstGameFrameMs, first - 5, first + 5);

            var lines = StartTimeline.Report().Split('\n');
            Assert.Contains(lines, l => l.EndsWith("  Main"));
            Assert.Contains(lines, l => l.Contains("  launch frame shown x3 ("));
            Assert.Contains(lines, l => l.EndsWith("  first game-scene frame shown"));
            Assert.Contains(lines, l => l.Contains("  game-scene frame shown x" + (StartTimeline.GameFramesMarked - 1)));
            Assert.DoesNotContain(lines, l => l.Contains("after the start"));
            Assert.Equal(1, lines.Count(l => l.Contains("launch frame shown")));
        }
        finally { StartTimeline.Reset(); }
    }
}
