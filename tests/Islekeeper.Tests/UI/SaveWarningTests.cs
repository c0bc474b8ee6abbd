/*
 * Checks the banner that reports failing saves, by really blocking the preferences file on disk
 * and freeing it again, and the shortening of the folder it names. Preferences.WaitForWrite is
 * called between frames, so a pending write is done before the state is looked at. The save delay
 * is a static setting, so Dispose puts it back as well as removing the folder.
 */
using Islekeeper.Platform;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public sealed class SaveWarningTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "isle-warn-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        Preferences.saveDelaySeconds = 0.5;
        // The folder-shortening cases create nothing on disk; deleting a missing folder throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheBannerSaysWhatIsWrongAndWhereWhileSavesFailAndGoesAtTheNextGoodWrite()
    {
        using var host = new TestHost(dataDir: dir);
        Preferences.saveDelaySeconds = 0;
        var warning = SaveWarning.Create();
        Preferences.SetInt("a", 1);
        host.StepUntil(() => { Preferences.WaitForWrite(); return File.Exists(Path.Combine(dir, "prefs.json")); }, 5);
        host.Step(2);
        Assert.False(warning.isShowing);

        string blocked = Path.Combine(dir, "prefs.json");
        File.Delete(blocked);
        // A folder with a file in it now holds the name prefs.json, so a write cannot put its file
        // there.
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "x"), "x");
        Preferences.SetInt("a", 2);
        host.StepUntil(() => { Preferences.WaitForWrite(); return warning.isShowing; }, 5);

        Assert.Equal(SaveWarning.CauseText(SaveFault.PathBlocked), warning.causeText.text);
        Assert.Equal(SaveWarning.FolderPrefix + Path.GetFullPath(dir), warning.folderText.text);
        host.Step(30);
        Assert.True(warning.isShowing); // it lasts

        // No new value is set: the 2 that could not be written is tried again, which clears the
        // banner and ends up in the file.
        Directory.Delete(blocked, true);
        host.StepUntil(() => { Preferences.WaitForWrite(); return !warning.isShowing; }, 5);
        Assert.Contains("\"a\": 2", File.ReadAllText(blocked));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(5000)]
    public void ALongFolderKeepsItsStartAndItsEnd(int length)
    {
        // Adds up to exactly length characters: for 57 that is the slash, 28 a and 28 z. Two
        // letters keep the start and the end distinguishable.
        string folder = "/" + new string('a', length / 2) + new string('z', length - 1 - length / 2);
        string shown = SaveWarning.FolderText(folder)[SaveWarning.FolderPrefix.Length..];

        Assert.True(shown.Length <= SaveWarning.MaxFolderLength);
        Assert.StartsWith(folder[..Math.Min(folder.Length, SaveWarning.MaxFolderLength / 3)], shown);
        Assert.EndsWith(folder[^Math.Min(folder.Length, SaveWarning.MaxFolderLength / 2)..], shown);
        Assert.Equal(folder.Length > SaveWarning.MaxFolderLength, shown.Contains('…'));
    }
}
