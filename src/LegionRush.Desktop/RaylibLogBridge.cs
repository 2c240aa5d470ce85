using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Sends the window library's own messages to the game log instead of the console: warnings and errors
/// only, each prefixed "Raylib:". The library has one callback for the whole process and may call it from
/// its audio thread, so lines wait in a queue the window drains on the main thread each frame.
/// </summary>
public static unsafe class RaylibLogBridge
{
    // The native callback cannot carry a target: this queue is the one place its lines go. Not game state.
    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Pending = new();

    /// <summary>Routes the library's messages from now on (call before the window opens).</summary>
    public static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Writes the waiting lines into the log.</summary>
    public static void Drain(GameLog log)
    {
        while (Pending.TryDequeue(out var line)) log.Write(line.Level, "Raylib: " + line.Text);
    }

    /// <summary>
    /// The library's level in ours, or null for what is not kept: anything below a warning, and the font
    /// loader's note that a stacked accent is taller than the size asked (a dozen per size made, and the
    /// letter is drawn right), which goes to the debug level.
    /// </summary>
    public static LogLevel? Map(int level, string text)
    {
        if (level < (int)TraceLogLevel.Warning || level >= (int)TraceLogLevel.None) return null;
        if (text.StartsWith("FONT: Character", StringComparison.Ordinal) && text.EndsWith("size is bigger than expected font size", StringComparison.Ordinal))
            return LogLevel.Debug;
        return level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (Map(level, message) is not { } ours) return;
            if (Pending.Count < 1000) Pending.Enqueue((ours, message));
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
