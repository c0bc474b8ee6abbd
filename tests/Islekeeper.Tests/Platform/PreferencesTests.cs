using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "isle-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public PreferencesTests()
    {
        Log.echoToConsole = false;
        Log.onLine += Capture;
    }

    private void Capture(LogLevel level, string text) { if (level == LogLevel.Warn) warnings.Add(text); }

    public void Dispose()
    {
        Log.onLine -= Capture;
        Log.echoToConsole = true;
        Preferences.UseMemory();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string File_ => Path.Combine(dir, "prefs.json");

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirKinds()
    {
        Preferences.Open(dir);
        Preferences.SetString("money", "1.23456789012346E+17");
        Preferences.SetInt("upgrade.resource-WOOD", 7);
        Preferences.SetFloat("LootAnimalMultiplier", 1.25f);
        Preferences.SetString("名字", "木头");
        Preferences.Flush();
        Preferences.Open(dir);
        Assert.Equal("1.23456789012346E+17", Preferences.GetString("money"));
        Assert.Equal(7, Preferences.GetInt("upgrade.resource-WOOD"));
        Assert.Equal(1.25f, Preferences.GetFloat("LootAnimalMultiplier"));
        Assert.Equal("木头", Preferences.GetString("名字"));
        // a value read as another kind gives the default
        Assert.Equal(-1, Preferences.GetInt("money", -1));
        Assert.Contains("\"money\"", File.ReadAllText(File_));
    }

    [Fact]
    public void ChangesAreWrittenWithinTheSaveDelayAndKeepTheLastGoodFileAsBackup()
    {
        Preferences.Open(dir);
        Preferences.SetInt("a", 1);
        Preferences.Flush();
        Preferences.SetInt("a", 2);
        Preferences.Tick();
        Assert.True(Preferences.hasUnsavedChanges); // too young to write
        Thread.Sleep(600);
        Preferences.Tick();
        Preferences.WaitForWrite();
        Assert.False(Preferences.hasUnsavedChanges);
        Assert.Contains("\"a\": 2", File.ReadAllText(File_));
        Assert.Contains("\"a\": 1", File.ReadAllText(File_ + ".bak"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void AFailedTimedWriteIsReportedOnTheGameThreadAndTriedAgain()
    {
        var errors = new List<string>();
        void OnError(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.onLine += OnError;
        try
        {
            Preferences.Open(dir);
            Preferences.saveDelaySeconds = 0;
            Directory.CreateDirectory(File_ + ".tmp"); // the temporary file cannot be made
            Preferences.SetInt("a", 5);
            Preferences.Tick();
            Preferences.WaitForWrite();
            Assert.Empty(errors); // the writer thread only records it
            Preferences.Tick();
            Assert.Single(errors);
            Assert.True(Preferences.hasUnsavedChanges);

            Directory.Delete(File_ + ".tmp");
            Preferences.Tick();
            Preferences.WaitForWrite();
            Assert.False(Preferences.hasUnsavedChanges);
            Assert.Contains("\"a\": 5", File.ReadAllText(File_));
        }
        finally
        {
            Log.onLine -= OnError;
            Preferences.saveDelaySeconds = 0.5;
        }
    }

    [Fact]
    public void ATimedSaveTakesItsSnapshotWithoutAllocating()
    {
        Preferences.Open(dir);
        Preferences.saveDelaySeconds = 0;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                Preferences.SetInt("warm", i);
                Preferences.Tick();
                Preferences.WaitForWrite();
            }
            Preferences.SetInt("a", 1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Preferences.Tick();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Preferences.WaitForWrite();
            Assert.Equal(0, used);
            Assert.Contains("\"a\": 1", File.ReadAllText(File_));
        }
        finally { Preferences.saveDelaySeconds = 0.5; }
    }

    [Theory]
    [InlineData("this is not json {{{")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"a\": \"x\"}}")]
    [InlineData("")]
    public void AnUnreadableFileIsSetAsideAndTheBackupRestored(string garbage)
    {
        Preferences.Open(dir);
        Preferences.SetString("money", "50");
        Preferences.Flush();
        Preferences.SetString("money", "60");
        Preferences.Flush(); // backup now holds 50
        File.WriteAllText(File_, garbage);

        Preferences.Open(dir);
        Assert.Equal("50", Preferences.GetString("money"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains(warnings, w => w.Contains("set aside"));
    }

    [Fact]
    public void AResetStoreIgnoresLaterWritesUntilTheNextStart()
    {
        Preferences.Open(dir);
        Preferences.SetString("money", "500");
        Preferences.DeleteAllAndFreeze();
        Preferences.SetString("money", "500"); // a quit-time save of the old game
        Preferences.Flush();
        Preferences.Open(dir);
        Assert.False(Preferences.HasKey("money"));
        Preferences.SetInt("fresh", 1);
        Assert.Equal(1, Preferences.GetInt("fresh"));
    }

    [Fact]
    public void AGarbageFileWithoutBackupStartsEmpty()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(File_, new byte[] { 0xFF, 0xFE, 0x00, 0x42 });
        Preferences.Open(dir);
        Assert.Equal(0, Preferences.count);
        Preferences.SetInt("fresh", 1);
        Preferences.Flush();
        Preferences.Open(dir);
        Assert.Equal(1, Preferences.GetInt("fresh"));
    }
}
