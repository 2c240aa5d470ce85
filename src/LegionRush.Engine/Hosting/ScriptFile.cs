using System.Runtime.InteropServices;

namespace LegionRush.Engine.Hosting;

/// <summary>
/// Reads a script file given on the command line, refusing what would hang or flood the game before it
/// starts: a pipe waits for a writer forever and a device such as /dev/zero never ends, so only a regular
/// file of at most <see cref="MaxBytes"/> is read.
/// </summary>
public static class ScriptFile
{
    /// <summary>Ten megabytes: far more than any script of timed actions needs.</summary>
    public const long MaxBytes = 10L * 1024 * 1024;

    /// <summary>The file's text; throws <see cref="IOException"/> saying why it cannot be a script.</summary>
    public static string Read(string path)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"no such file '{path}'.", path);
        if (kind == FileKind.Other) throw new IOException($"'{path}' is not a regular file (a folder, a pipe or a device); give a script file.");
        var info = new FileInfo(path);
        if (info.Length > MaxBytes) throw new IOException($"'{path}' is {info.Length} bytes; a script may be at most {MaxBytes / (1024 * 1024)} MB.");
        // Counted again while reading, in case the file grows between the look and the read.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var text = new MemoryStream();
        var chunk = new byte[64 * 1024];
        for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
        {
            text.Write(chunk, 0, n);
            if (text.Length > MaxBytes) throw new IOException($"'{path}' is over {MaxBytes / (1024 * 1024)} MB; a script may be at most that.");
        }
        return new System.Text.UTF8Encoding(false).GetString(text.GetBuffer(), 0, (int)text.Length);
    }

    private enum FileKind { Regular, Missing, Other }

    private static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Other;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
        return UnixMode(path) is int mode && (mode & 0xF000) != 0x8000 ? FileKind.Other : FileKind.Regular;
    }

    // The runtime's own portable stat: the file type sits in the second field, with the usual S_IFMT bits on
    // every Unix it supports. Null when the call is unavailable; the bounded read above still stops a device.
    private static int? UnixMode(string path)
    {
        try
        {
            var status = new byte[512]; // the record is about 120 bytes; room to spare for later fields
            return Stat(path, status) == 0 ? BitConverter.ToInt32(status, 4) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
