/*
 * Checks that the preference store keeps its values through saves, restarts, damaged files and
 * blocked paths. Each test opens the store on its own temporary folder, changes values, saves with
 * Flush or with Tick and WaitForWrite, and opens the folder again to act as a restart. Preferences
 * and Log are static, so the constructor hooks the log and Dispose unhooks it and moves the store
 * back to memory. Tests that change saveDelaySeconds restore it in a finally block for the same
 * reason.
 */
using System.Text;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder name and both lists are fresh
    /// every time.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "isle-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    private readonly List<string> errors = new();

    public PreferencesTests()
    {
        Log.echoToConsole = false;
        Log.onLine += Capture;
    }

    private void Capture(LogLevel level, string text)
    {
        if (level == LogLevel.Warn) warnings.Add(text);
        if (level == LogLevel.Error) errors.Add(text);
    }

    /// <summary>
    /// The store leaves the folder before the folder is deleted. A folder that was not created
    /// raises DirectoryNotFoundException, which is an IOException and so is swallowed here.
    /// </summary>
    public void Dispose()
    {
        Log.onLine -= Capture;
        Log.echoToConsole = true;
        Preferences.UseMemory();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Must match the name the store itself uses. The tests find its companions by adding .tmp,
    /// .bak, .bak-* or .corrupt-* to this name.
    /// </summary>
    private string File_ => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The second Open stands for a restart: the values checked after it come from what Flush
    /// wrote.
    /// </summary>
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

    /// <summary>
    /// Flush puts 1 in the file, and the timed save then moves that file to the backup and writes
    /// 2. The first Tick comes inside the half-second delay and must leave the change unsaved; the
    /// 600 ms sleep carries the second one past it.
    /// </summary>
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
        // Tick hands the write to another thread, so the files can be read only after this wait.
        Preferences.WaitForWrite();
        Assert.False(Preferences.hasUnsavedChanges);
        Assert.Contains("\"a\": 2", File.ReadAllText(File_));
        Assert.Contains("\"a\": 1", File.ReadAllText(File_ + ".bak"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void AFailedTimedWriteIsReportedOnTheGameThreadAndTriedAgain()
    {
        // This list hides the field of the same name, so the counts below come from the handler in
        // this test.
        var errors = new List<string>();
        void OnError(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.onLine += OnError;
        try
        {
            Preferences.Open(dir);
            Preferences.saveDelaySeconds = 0;
            Directory.CreateDirectory(File_); // a folder where the store belongs: nothing can be renamed onto it
            Preferences.SetInt("a", 5);
            Preferences.Tick();
            Preferences.WaitForWrite();
            Assert.Empty(errors); // the writer thread only records it
            // The failure recorded by the writer is logged by this later Tick. The change stays
            // marked as unsaved, which is why a Tick after the folder is removed saves it without
            // another SetInt.
            Preferences.Tick();
            Assert.Single(errors);
            Assert.True(Preferences.hasUnsavedChanges);

            Directory.Delete(File_);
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

    /// <summary>
    /// The count covers the calling thread alone, so what the writer thread allocates does not
    /// matter. SetInt runs before the first reading because adding a key may allocate, and the
    /// three rounds before it let one-time allocations happen outside the measurement.
    /// </summary>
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

    /// <summary>
    /// The file holds 60 and the backup 50 when the garbage is written, so reading 50 proves that
    /// the backup was used. The third case is well-formed JSON whose one value has the wrong kind,
    /// and the backup is expected there as well.
    /// </summary>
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

    /// <summary>
    /// After the reset, SetString and Flush must leave no trace, or a late save would bring the old
    /// game back. Opening the store again ends the freeze, as the last two lines show.
    /// </summary>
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

    /// <summary>
    /// The folder is made by hand because the damaged file has to be there before the first Open.
    /// An empty start must still be a working store, so a value is saved and read back.
    /// </summary>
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

    /// <summary>
    /// Leaves "level" at 3 in both the file and the backup, while "money" differs and so tells
    /// which of the two was loaded.
    /// </summary>
    private void SaveTwice(string first, string second)
    {
        Preferences.Open(dir);
        Preferences.SetString("money", first);
        Preferences.SetInt("level", 3);
        Preferences.Flush();
        Preferences.SetString("money", second);
        Preferences.Flush(); // the backup now holds the first money
    }

    /// <summary>
    /// The letter é is the bytes C3 A9 in UTF-8 and is the one non-ASCII character in each text, so
    /// each replacement hits a single byte. Neither C1 nor FF can occur in valid UTF-8. The third
    /// text lacks its last closing brace.
    /// </summary>
    public static TheoryData<byte[]> UnreadableBytes => new()
    {
        // one flipped bit: an invalid UTF-8 byte in a key, and in a text value
        Encoding.UTF8.GetBytes("{\"int\": {\"lev\u00e9l\": 3}, \"string\": {\"money\": \"60\"}}").Select(b => b == 0xC3 ? (byte)0xC1 : b).ToArray(),
        Encoding.UTF8.GetBytes("{\"int\": {\"level\": 3}, \"string\": {\"money\": \"6\u00e90\"}}").Select(b => b == 0xA9 ? (byte)0xFF : b).ToArray(),
        Encoding.UTF8.GetBytes("{\"int\": {\"level\": 3}, \"string\": {\"money\": \"60\"}"), // cut short
    };

    /// <summary>
    /// Damage to the encoding or the structure rejects the whole file, even where an entry such as
    /// money "60" is still legible. Values of the wrong kind in a readable file are treated more
    /// gently, as ABadValueLosesOnlyItsOwnKey shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void AFileThatCannotBeDecodedIsSetAsideAndTheBackupLoads(byte[] damaged)
    {
        SaveTwice("50", "60");
        File.WriteAllBytes(File_, damaged);

        Preferences.Open(dir);

        Assert.Equal("50", Preferences.GetString("money"));
        Assert.Equal(3, Preferences.GetInt("level"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains("\"50\"", File.ReadAllText(File_)); // the restored store is written back at once
    }

    /// <summary>
    /// The numbers fail for different reasons: 1e20 is beyond an int, 2.5 is not whole, and 1e300
    /// is beyond a float. In the last two cases the unknown name stands at the top level, where a
    /// section belongs.
    /// </summary>
    [Theory]
    [InlineData("\"int\": {\"bad\": \"5\"}", "bad")]
    [InlineData("\"int\": {\"bad\": 1e20}", "bad")]
    [InlineData("\"int\": {\"bad\": 2.5}", "bad")]
    [InlineData("\"float\": {\"bad\": 1e300}", "bad")]
    [InlineData("\"float\": {\"bad\": [1]}", "bad")]
    [InlineData("\"string\": {\"bad\": 5}", "bad")]
    [InlineData("\"string\": {\"bad\": null}", "bad")]
    [InlineData("\"bad\": {\"x\": 1}", "bad")]
    [InlineData("\"bad\": 7", "bad")]
    public void ABadValueLosesOnlyItsOwnKey(string damage, string key)
    {
        Directory.CreateDirectory(dir);
        // The damage is put ahead of the good sections, so a name such as "int" can appear twice
        // in one file. The entries of both must be read: the first gives the warning and the
        // second the values.
        File.WriteAllText(File_, "{" + damage + ", \"int\": {\"level\": 4, \"gems\": 9}, \"float\": {\"speed\": 1.5}, " +
            "\"string\": {\"money\": \"777\", \"name\": \"木头\"}}");

        Preferences.Open(dir);

        Assert.Equal(4, Preferences.GetInt("level"));
        Assert.Equal(9, Preferences.GetInt("gems"));
        Assert.Equal(1.5f, Preferences.GetFloat("speed"));
        Assert.Equal("777", Preferences.GetString("money"));
        Assert.Equal("木头", Preferences.GetString("name"));
        Assert.False(Preferences.HasKey(key));
        Assert.Contains(warnings, w => w.Contains("\"" + key + "\""));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*")); // the evidence, once

        // the next save drops the bad key, so the next start is clean
        Preferences.Flush();
        // Cleared so that the check below sees the second load alone.
        warnings.Clear();
        Preferences.Open(dir);
        Assert.Empty(warnings);
        Assert.Equal("777", Preferences.GetString("money"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// UTF8Encoding(true) makes WriteAllText put the byte order mark first. Standard JSON allows no
    /// trailing commas, yet the file must load without a warning or a copy set aside.
    /// </summary>
    [Fact]
    public void AByteOrderMarkAndTrailingCommasAreRead()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(File_, "{\"int\": {\"level\": 4,}, \"string\": {\"money\": \"777\",},}", new UTF8Encoding(true));

        Preferences.Open(dir);

        Assert.Equal(4, Preferences.GetInt("level"));
        Assert.Equal("777", Preferences.GetString("money"));
        Assert.Empty(warnings);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// An empty file over a backup with progress is the risky case: the next save would make the
    /// empty store the backup, and money "50" would be lost. The old backup must therefore survive
    /// under a name of its own, and just once although two saves follow.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"int\": {}, \"float\": {}, \"string\": {}}")]
    public void AnEmptyStoreDoesNotRotateAwayABackupWithProgress(string empty)
    {
        SaveTwice("50", "60");
        File.WriteAllText(File_, empty);

        Preferences.Open(dir);
        Assert.False(Preferences.HasKey("money")); // an empty store may be meant (a reset): it loads as it is
        Preferences.SetInt("fresh", 1);
        Preferences.Flush();
        Preferences.SetInt("fresh", 2);
        Preferences.Flush(); // two rotations: the old backup is gone from prefs.json.bak

        string kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.bak-*"));
        Assert.Contains("\"50\"", File.ReadAllText(kept));
        Assert.Contains(warnings, w => w.Contains("kept as"));
    }

    /// <summary>
    /// Two saves follow the blocking, so the second also has to replace a file written while the
    /// folder was there. A folder with contents must stay where it is, since keep.txt is looked for
    /// under its old path.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("prefs.json.tmp", true)]
    [InlineData("prefs.json.bak", true)]
    public void AFolderInTheWayOfTheTemporaryOrTheBackupDoesNotStopTheSave(string blocked, bool withContents)
    {
        Preferences.Open(dir);
        Preferences.SetString("money", "50");
        Preferences.Flush();
        string folder = Path.Combine(dir, blocked);
        // One save has been made so far and there is no backup file yet. CreateDirectory would
        // throw if a file already had this name.
        Directory.CreateDirectory(folder);
        if (withContents) File.WriteAllText(Path.Combine(folder, "keep.txt"), "not the store's");

        Preferences.SetString("money", "60");
        Preferences.Flush();
        Preferences.SetString("money", "70");
        Preferences.Flush();

        Assert.Null(Preferences.saveProblem);
        Assert.Contains("\"70\"", File.ReadAllText(File_));
        if (withContents) Assert.True(File.Exists(Path.Combine(folder, "keep.txt"))); // nothing of others is deleted
        Preferences.Open(dir);
        Assert.Equal("70", Preferences.GetString("money"));
    }

    /// <summary>
    /// The file inside keeps the folder from being removed by a plain delete. The folder must be
    /// moved aside whole, which is why the search is for directories.
    /// </summary>
    [Fact]
    public void AFolderInPlaceOfTheStoreAtStartIsSetAsideAndTheBackupLoads()
    {
        SaveTwice("50", "60");
        File.Delete(File_);
        Directory.CreateDirectory(File_);
        File.WriteAllText(Path.Combine(File_, "x"), "x");

        Preferences.Open(dir);
        Preferences.SetString("money", "80");
        Preferences.Flush();

        Assert.Null(Preferences.saveProblem);
        Assert.True(File.Exists(File_));
        Assert.Single(Directory.GetDirectories(dir, "prefs.json.corrupt-*"));
        Preferences.Open(dir);
        Assert.Equal("80", Preferences.GetString("money"));
    }

    [Fact]
    public void ASaveThatCannotBeMadeIsShownUntilTheNextGoodWriteAndLoggedOncePerCause()
    {
        try
        {
            Preferences.Open(dir);
            Preferences.saveDelaySeconds = 0;
            Preferences.SetString("money", "50");
            Preferences.Flush();
            File.Delete(File_);
            Directory.CreateDirectory(File_);
            File.WriteAllText(Path.Combine(File_, "x"), "x");

            // Five failed rounds and a failed Flush share one cause and may log one error between
            // them. In each round the first Tick starts the write and the second takes up its
            // result.
            for (int i = 0; i < 5; i++)
            {
                Preferences.SetString("money", (60 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Preferences.Tick();
                Preferences.WaitForWrite();
                Preferences.Tick();
            }
            Preferences.Flush();

            Assert.Equal(SaveFault.PathBlocked, Preferences.saveFault);
            Assert.NotNull(Preferences.saveProblem);
            Assert.Equal(dir, Preferences.folder);
            Assert.Single(errors);
            Assert.True(Preferences.hasUnsavedChanges);

            Directory.Delete(File_, true);
            // No value is set again here: the pending change is enough to retry, and the file must
            // receive 64, the last value of the loop.
            Preferences.Tick();
            Preferences.WaitForWrite();
            Preferences.Tick();
            Assert.Null(Preferences.saveProblem);
            Assert.Equal(SaveFault.None, Preferences.saveFault);
            Assert.Contains("\"64\"", File.ReadAllText(File_));
        }
        finally { Preferences.saveDelaySeconds = 0.5; }
    }
}
