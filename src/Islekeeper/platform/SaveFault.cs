namespace Islekeeper.Platform;

/// <summary>Why the preference store could not be saved, as the player's warning words it.</summary>
public enum SaveFault
{
    None,
    /// <summary>No permission to write in the data folder (read-only folder or disk).</summary>
    NotAllowed,
    /// <summary>A folder the store may not remove sits where prefs.json (or its temporary file) belongs.</summary>
    PathBlocked,
    DiskFull,
    /// <summary>The data folder is gone and could not be made again.</summary>
    FolderMissing,
    Other,
}
