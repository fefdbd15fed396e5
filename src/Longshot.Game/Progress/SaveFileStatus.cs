namespace Longshot.Game.Progress;

/// <summary>What became of reading the save file.</summary>
public enum SaveFileStatus
{
    /// <summary>No file at the path.</summary>
    Missing,

    /// <summary>The file decoded into a record.</summary>
    Loaded,

    /// <summary>The file is damaged or foreign; it was moved aside (unless asked not to).</summary>
    Damaged,

    /// <summary>The file is there but could not be read or moved aside; it must not be overwritten.</summary>
    Unreadable,
}
