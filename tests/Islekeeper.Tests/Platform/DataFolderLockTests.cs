/*
 * Takes the lock on a temporary folder, tries again while it is held, and once more after release.
 * Each test instance gets its own folder, so runs do not meet.
 */
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "isle-lock-" + Guid.NewGuid().ToString("N")[..8]);

    public DataFolderLockTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheFolderIsHeldUntilTheHolderLetsGoAndALeftoverFileDoesNotBlock()
    {
        // The lock must rest on a live holder, not on the file being there.
        File.WriteAllText(Path.Combine(dir, DataFolderLock.FileName), "4242\n"); // left by a copy that died

        using (var first = DataFolderLock.TryTake(dir, out bool heldBefore, out _))
        {
            Assert.NotNull(first);
            Assert.False(heldBefore);

            // A refusal returns null and sets held, which tells a folder in use from other
            // failures.
            Assert.Null(DataFolderLock.TryTake(dir, out bool held, out string? problem));
            Assert.True(held, problem);
        }

        using var again = DataFolderLock.TryTake(dir, out bool heldAfter, out _);
        Assert.NotNull(again);
        Assert.False(heldAfter);
    }
}
