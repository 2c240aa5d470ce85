namespace LegionRush.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of the process, so two running copies of the game never
/// write the same store, log and analytics. The hold is an exclusive lock on a small file in the folder,
/// released by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";
    /// <summary>Exit code of a start that found its data folder held by another running copy.</summary>
    public const int InUseExitCode = 3;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder; null when another process (or another hold in this one) has it, with the message to
    /// show. A folder that cannot be made or a lock file that cannot be opened for another reason is no
    /// hold at all: the game goes on, and its own writes report what is wrong with the folder.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? inUse)
    {
        inUse = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // Opening an existing lock file changes nothing in it, so a refused start writes nothing.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.GetType() == typeof(IOException) && File.Exists(path) && IsHeld(path))
        {
            inUse = InUseMessage(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    // A second look for systems that report a held lock without the sharing-violation code.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string InUseMessage(string folder) =>
        $"The data folder {Path.GetFullPath(folder)} is in use by another running copy of Legion Rush. " +
        "Close that one first, or start this one with --data-dir and another folder. Nothing was changed.";

    /// <summary>Whether the folder is really held (false when the lock file could not be made).</summary>
    public bool Held => _file != null;

    public void Dispose() => _file?.Dispose();
}
