namespace Islekeeper.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: a lock file held open (exclusively) for the whole run.
/// The system lets go of it when the process ends in any way, so a copy that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";
    private FileStream? stream;

    private DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> set when another running copy holds it;
    /// null with it clear when no lock can be made here (a read-only folder: there is nothing to protect then).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        string file = Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                // Who holds it, for a person looking at the folder.
                fs.SetLength(0);
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                fs.Write(text);
                fs.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // A sharing violation on an existing lock file is another copy; anything else is the folder itself.
            heldElsewhere = e is IOException and not (DirectoryNotFoundException or PathTooLongException) && File.Exists(file);
            return null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
