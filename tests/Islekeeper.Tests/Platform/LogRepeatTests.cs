using Islekeeper.Platform;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Platform;

public class LogRepeatTests
{
    [Fact]
    public void A_line_a_source_repeats_reaches_the_file_once_per_window_with_a_count_and_other_sources_are_not_held_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "islekeeper-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "game.log");
        bool echo = Log.echoToConsole;
        Log.echoToConsole = false;
        try
        {
            using var host = new TestHost();
            using var heard = new LogCapture();
            object helperA = new(), helperB = new();
            Log.OpenFile(path);
            // Five times a second for 12 s from one helper, once a second from another.
            for (int frame = 0; frame < 60; frame++)
            {
                Log.InfoRepeating(helperA, "can't find anything to harvest");
                if (frame % 5 == 0) Log.InfoRepeating(helperB, "can't find anything to harvest");
                if (frame % 5 == 0) Log.InfoRepeating(helperB, "can't path to target point");
                host.StepSeconds(0.2f);
            }
            Log.CloseFile();

            var lines = File.ReadAllLines(path);
            // Each source and text once at the start and once more after the 10 s window, the second time with the
            // count it held back.
            Assert.Equal(6, lines.Count(l => l == "can't find anything to harvest" || l == "can't path to target point"));
            Assert.Equal(3, lines.Count(l => l.StartsWith(Log.RepeatedPrefix, StringComparison.Ordinal)));
            Assert.Contains(Log.RepeatedPrefix + "49" + Log.RepeatedSuffix, lines);
            Assert.Contains(Log.RepeatedPrefix + "9" + Log.RepeatedSuffix, lines);
            // Listeners still hear every line.
            Assert.Equal(60 + 12, heard.Count("can't find anything to harvest"));
        }
        finally
        {
            Log.CloseFile();
            Log.echoToConsole = echo;
            Directory.Delete(dir, true);
        }
    }
}
