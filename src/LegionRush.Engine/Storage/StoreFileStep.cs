namespace LegionRush.Engine;

/// <summary>The file steps of the store, in the order they run: a write, then the rescue from the backup at load.</summary>
public enum StoreFileStep
{
    /// <summary>A write: the temporary file is made fresh (a leftover of the same name removed first).</summary>
    CreateTemporary,
    /// <summary>A write: the text goes into the temporary file and is forced to disk.</summary>
    WriteTemporary,
    /// <summary>A write: the store file becomes the backup (replacing the older backup).</summary>
    MoveStoreToBackup,
    /// <summary>A write: the temporary file becomes the store file.</summary>
    MoveTemporaryIntoPlace,
    /// <summary>A rescue: a copy of the backup is written to a temporary file and forced to disk.</summary>
    CopyBackup,
    /// <summary>A rescue: the unreadable store file (or the folder in its place) is moved aside.</summary>
    MoveUnreadableAside,
    /// <summary>A rescue: the copy of the backup becomes the store file.</summary>
    MoveCopyIntoPlace,
}
