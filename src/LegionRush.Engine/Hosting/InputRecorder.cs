using System.Globalization;
using System.Numerics;
using System.Text;

namespace LegionRush.Engine.Hosting;

/// <summary>
/// Writes every input of a session as an input script that <c>--input</c> plays back: the seed and start
/// moment first, then each change the game saw, at the session time of the frame that saw it — pointer
/// presses, drags and releases, keys and pad buttons held and let go, the stick, the wheel, focus going
/// and coming back, the network switching, and the quit. Played back with the same step it gives the
/// same game, so a player's report can carry the session that went wrong.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameEngine _engine;
    private readonly StreamWriter _file;
    private readonly StringBuilder _pending = new();
    private readonly bool[] _keysDown = new bool[KeyboardInput.KeyCount];
    private readonly bool[] _padDown = new bool[GamePadInput.ButtonCount];
    private bool _pointerDown;
    private Vector2 _pointerAt = new(float.NaN);
    private float _stick;
    private bool _reachable = true;
    private bool _closed;

    public InputRecorder(GameEngine engine, string path, int seed, DateTime start)
    {
        _engine = engine;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(path, append: false, new UTF8Encoding(false));
        _file.Write("# Legion Rush session recording: play it back with --input\n");
        _file.Write("0 seed " + seed.ToString(CultureInfo.InvariantCulture) + "\n");
        _file.Write("0 now " + start.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture) + "\n");
        _file.Flush();
        engine.InputRead += OnInput;
        engine.ListenAppEvents(OnAppEvent);
    }

    /// <summary>The moment a script line must carry to be played before the frame being stepped now.</summary>
    private double FrameTime => _engine.Clock.RealTime - _engine.Clock.RealDeltaTime;

    private void OnInput()
    {
        if (_closed) return;
        double t = FrameTime;
        var p = _engine.Pointer;
        var view = new Vector2(Math.Max(1, _engine.View.Width), Math.Max(1, _engine.View.Height));
        // Script points are fractions of the view from its top left.
        var at = new Vector2(p.Position.X / view.X, 1f - p.Position.Y / view.Y);
        if (p.IsDown != _pointerDown) Line(t, (p.IsDown ? "down " : "up ") + Point(at));
        else if (p.IsDown && at != _pointerAt) Line(t, "move " + Point(at));
        if (p.IsDown != _pointerDown || p.IsDown) _pointerAt = at;
        _pointerDown = p.IsDown;
        if (p.Wheel != 0f) Line(t, "wheel " + p.Wheel.ToString("R", CultureInfo.InvariantCulture));

        var keys = _engine.Keyboard;
        for (int i = 0; i < _keysDown.Length; i++)
        {
            bool down = keys.IsDown((Key)i);
            if (down == _keysDown[i]) continue;
            _keysDown[i] = down;
            Line(t, "key " + (Key)i + (down ? " down" : " up"));
        }
        var pad = _engine.Pad;
        for (int i = 0; i < _padDown.Length; i++)
        {
            bool down = pad.IsDown((PadButton)i);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            Line(t, "pad " + (PadButton)i + (down ? " down" : " up"));
        }
        if (pad.StickX != _stick)
        {
            _stick = pad.StickX;
            Line(t, "stick " + _stick.ToString("R", CultureInfo.InvariantCulture));
        }
        bool reachable = _engine.Network.IsReachable;
        if (reachable != _reachable)
        {
            _reachable = reachable;
            Line(t, reachable ? "online" : "offline");
        }
        Flush();
    }

    private void OnAppEvent(AppEvent e)
    {
        if (_closed) return;
        // App events come between frames: they play before the next one.
        double t = _engine.Clock.RealTime;
        switch (e)
        {
            case AppEvent.Background: Line(t, "background"); break;
            case AppEvent.Return: Line(t, "return"); break;
            case AppEvent.Quit:
                Line(t, "quit");
                Dispose();
                return;
        }
        Flush();
    }

    // Round-trip digits: the replayed pointer lands where this one was, to the last bit the fraction has.
    private static string Point(Vector2 at) =>
        Math.Clamp(at.X, 0f, 1f).ToString("R", CultureInfo.InvariantCulture) + " " + Math.Clamp(at.Y, 0f, 1f).ToString("R", CultureInfo.InvariantCulture);

    private void Line(double t, string action) =>
        _pending.Append(t.ToString("0.######", CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');

    private void Flush()
    {
        if (_pending.Length == 0) return;
        try
        {
            _file.Write(_pending);
            _file.Flush();
        }
        catch (IOException e)
        {
            _engine.Log.Error("The recording cannot be written: " + e.Message);
            _closed = true;
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        if (_closed && _pending.Length == 0) return;
        Flush();
        _closed = true;
        _engine.InputRead -= OnInput;
        try { _file.Dispose(); }
        catch (IOException) { }
    }
}
