using System.Globalization;

namespace LegionRush.Engine;

/// <summary>One file of a <see cref="FileAppender"/>. Written only by the appender's worker; read anywhere.</summary>
public sealed class AppendTarget
{
    private FileStream? _stream;
    private long _size;
    private volatile string? _problem;

    internal AppendTarget(string path, long rollBytes, int keep)
    {
        FilePath = path;
        RollBytes = rollBytes;
        Keep = keep;
    }

    public string FilePath { get; }
    public long RollBytes { get; }
    public int Keep { get; }
    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? Problem => _problem;

    /// <summary>The file written now and the rolled ones, newest first: NAME, NAME.1, … NAME.Keep.</summary>
    public string RolledPath(int n) => n == 0 ? FilePath : FilePath + "." + n.ToString(CultureInfo.InvariantCulture);

    internal void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_stream == null) OpenStream();
            // A file that already holds something rolls before it would pass its size; a single text
            // larger than that still goes whole into a fresh file.
            if (_size > 0 && _size + bytes.Length > RollBytes)
            {
                Roll();
                OpenStream();
            }
            _stream!.Write(bytes);
            _size += bytes.Length;
            _problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problem = e.Message;
            Close();
        }
    }

    private void OpenStream()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = _stream.Length;
    }

    private void Roll()
    {
        Close();
        string oldest = RolledPath(Keep);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = Keep - 1; n >= 0; n--)
        {
            string from = RolledPath(n);
            if (File.Exists(from)) File.Move(from, RolledPath(n + 1), overwrite: true);
        }
    }

    /// <summary>A write failed for a reason of its own (not the disk's): said like a disk problem.</summary>
    internal void Fail(string problem)
    {
        _problem = problem;
        Close();
    }

    internal void FlushStream()
    {
        try { _stream?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problem = e.Message;
            Close();
        }
    }

    internal void Close()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }
}
