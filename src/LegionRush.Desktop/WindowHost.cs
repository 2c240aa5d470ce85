using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using LegionRush.Engine;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Hosting;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Runs a game in a native window: game steps of a fixed 1/60 s however fast the window draws (see
/// <see cref="FixedStepLoop"/>), the game view filling whatever size the window has, the mouse
/// or first touch as the engine's pointer, the game's keys and the mouse wheel, typed text for input fields, and the app events of a desktop:
/// focus lost or minimised is going to the background (and the game waits there), focus back is returning,
/// closing the window or SIGTERM / Ctrl+C is quitting.
/// </summary>
public sealed class WindowHost
{
    private readonly GameEngine _engine;
    private readonly WindowOptions _options;
    private readonly StringBuilder _typed = new();
    private volatile bool _signalled;
    private readonly FocusWatch _focus = new();
    private bool _pointerDown;
    private RaylibAudioBackend? _audio;
    private Vector2 _lastRawMouse = new(float.NaN);
    private bool _lastRawDown;
    private readonly PointerTaps _taps = new();
    // Between the drawn frames the host waits itself and reads the window's events as they come, so a tap
    // let go before the next frame is still seen; each poll is read once (unread until then).
    private bool _pollUnread = true, _paused, _steppedSinceFeed, _overlayKey;
    private long _lastShown;
    private readonly FrameStats _stats;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private ViewRect _view;
    private int _renderWidth, _renderHeight;
    private bool _lastFrame, _backspace;
    private readonly FrameOverlay _overlay = new();
    private long _frameStart;
    private object? _lastScene;
    private WindowPlace? _place;
    private GameFont? _font;
    private object? _sizesFor;
    private int _sizesHeight, _sizesWidth;
    private GlFlush? _glFlush;
    // A frame drawn and handed to the renderer but not yet shown: it is shown once the next frame's game
    // steps have run, so a software rasteriser draws it on its threads while they run.
    private bool _showPending;

    private WindowHost(GameEngine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
        _stats = new FrameStats(options.TargetFps);
    }

    /// <summary>Exit code of a run that could not open a window (no display).</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>
    /// Opens the window and runs the engine until it quits, the window closes, a termination signal arrives
    /// or <see cref="WindowOptions.QuitAfter"/> game seconds have passed. Returns the process exit code:
    /// 0 after a clean quit, 2 when no display can be reached.
    /// </summary>
    public static int Run(GameEngine engine, WindowOptions options)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            Console.Error.WriteLine("  (" + problem + ")");
            return NoDisplayExitCode;
        }
        return new WindowHost(engine, options).Loop();
    }

    private int Loop()
    {
        var synthesis = _options.Audio ? RaylibAudioBackend.SynthesiseAll() : null;
        RaylibLogBridge.Attach();
        var saved = WindowPlace.Load(_engine.DataFolder, _engine.Log.Info);
        // The window opens hidden at the default size: only an open window can name the screens, and a saved
        // size is used only once they are known to hold it.
        Antialiasing.OpenWindow(_options.Width, _options.Height, _options.Title, _options.Msaa, out string msaaReport, hidden: true);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return NoDisplayExitCode;
        }
        Raylib.SetWindowMinSize(WindowPlace.MinWidth, WindowPlace.MinHeight);
        SetIcon();
        PlaceWindow(saved);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's, not a way to close the window
        Raylib.SetTargetFPS(0); // the frame wait is the host's own (WaitForNextFrame)
        _glFlush = GlFlush.Load();

        var font = FontLoader.Load(FontLoader.ContentText(_engine.Content.Root));
        _engine.Log.Debug($"Font: {font.Source} ({font.Font.GlyphCount} letters)");
        _engine.Log.Info(msaaReport);
        _font = font;
        var scene = new SceneRenderer();
        var ui = new UiRenderer(font);
        RaylibAudioBackend? audio = null;
        if (synthesis != null)
        {
            audio = RaylibAudioBackend.TryOpen(synthesis, out string report);
            _engine.Log.Info(report);
        }
        _engine.Audio.Backend = audio ?? (IAudioBackend)new SilentAudioBackend();
        // The list of every play is for tests that check what would be heard; in the window it would only grow.
        _engine.Audio.RecordPlays = false;
        _audio = audio;
        var signals = ListenForSignals();

        _scene = scene;
        _ui = ui;
        var loop = new FixedStepLoop(_engine, _options.FixedStep ?? FixedStepLoop.DefaultStep) { Script = _options.Script };
        Action draw = DrawStep;
        bool crashed = false;
        try
        {
            while (true)
            {
                _renderWidth = Math.Max(1, Raylib.GetRenderWidth());
                _renderHeight = Math.Max(1, Raylib.GetRenderHeight());
                // The game fills the whole window: a wider or taller one shows more world, and the screen
                // layers anchor their edges to the window's.
                _view = new ViewRect(0, 0, _renderWidth, _renderHeight);
                _engine.View.Width = _view.Width;
                _engine.View.Height = _view.Height;

                if (Raylib.WindowShouldClose() || _signalled)
                {
                    // Closing: the last frame is the one on screen now; draw it once more for the picture.
                    _engine.Quit();
                    if (_options.ScreenshotPath != null) DrawFrame(capture: true);
                    break;
                }

                _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                NotePlace();
                TrackFocus();
                // Minimised or in the background the game waits: no game time passes, nothing is caught up later.
                loop.Paused = _focus.Away;
                _paused = loop.Paused;
                ReadPoll();
                if (_overlayKey) _overlay.Toggle();
                _overlayKey = false;
                if (!loop.Paused) FeedInput();
                // A given step is kept exactly, one per drawn frame (scripted screenshots); else the real frame time.
                int steps = loop.Frame(_options.FixedStep ?? Raylib.GetFrameTime(), draw);
                if (steps > 0) ClearTyped();
                _steppedSinceFeed |= steps > 0;
                FollowFullScreen();
                _stats.FrameDone(scene.LastShapeCount, scene.LastDrawCalls);
                RaylibLogBridge.Drain(_engine.Log);
                if (_lastFrame)
                {
                    _engine.Quit();
                    break;
                }
            }
        }
        catch (Exception e) when (_options.Crashed != null)
        {
            Raylib.SetTargetFPS(_options.TargetFps); // the message screens keep raylib's own frame wait
            ShowPendingFrame();
            // Nothing is saved on this way out: the record on disk stays as the last save left it.
            RaylibLogBridge.Drain(_engine.Log);
            string? report = _options.Crashed(e);
            ShowCrash(e, report);
            crashed = true;
        }
        finally
        {
            Raylib.SetTargetFPS(_options.TargetFps);
            ShowPendingFrame();
            // The last writes are waited for while the window still shows; one that could not be saved is
            // said on the last screen, with where the file is.
            _engine.FinishWrites();
            if (_engine.QuitSaveProblem != null) MessageScreen.Show(_engine.QuitSaveProblem, font.Font, stop: () => _signalled);
            _engine.Log.Info(_stats.Summary());
            if (loop.SlowFrames > 0) _engine.Log.Info($"The game fell behind real time in {loop.SlowFrames} drawn frames (more than {loop.MaxStepsPerFrame} steps were due).");
            if (_engine.DataFolder != null && _place != null) (_place with { FullScreen = _engine.View.FullScreen }).Save(_engine.DataFolder, _engine.Log.Warning);
            foreach (var s in signals) s.Dispose();
            _engine.Audio.Backend = new SilentAudioBackend();
            audio?.Dispose();
            scene.Dispose();
            font.Dispose();
            Raylib.CloseWindow();
        }
        return crashed ? CrashExitCode : 0;
    }

    /// <summary>Exit code of a run that ended on an error nobody caught (its report written).</summary>
    public const int CrashExitCode = 4;

    /// <summary>
    /// The last screen after a crash: what happened and where the report is, until the window is closed or a
    /// key is pressed (a scripted run with a quit time shows it for one frame, for its screenshot).
    /// </summary>
    private void ShowCrash(Exception e, string? report)
    {
        var lines = new List<string>
        {
            "Legion Rush stopped on an error.",
            "",
            e.GetType().Name + ": " + e.Message,
            "",
            report != null ? "A report was written to:" : "No report could be written.",
            report ?? "",
            "",
            "Your progress up to the last save is kept.",
            "Press any key or close the window.",
        };
        bool once = _options.QuitAfter.HasValue;
        for (int frame = 0; ; frame++)
        {
            if (Raylib.WindowShouldClose() || _signalled) break;
            if (frame > 0 && (once || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 34, 255));
            int w = Math.Max(1, Raylib.GetScreenWidth());
            int size = Math.Clamp(w / 30, 12, 28);
            int y = size * 3;
            foreach (var line in lines)
            {
                foreach (var part in Wrap(line, Math.Max(10, (w - 2 * size) / (size / 2 + 1))))
                {
                    // The game's own font when it loaded (it has the letters of any message), else the built-in one.
                    if (_font != null) Raylib.DrawTextEx(_font.Font, part, new Vector2(size, y), size, 1f, Color.RayWhite);
                    else Raylib.DrawText(part, size, y, size, Color.RayWhite);
                    y += size + size / 2;
                }
            }
            if (frame == 0 && _options.ScreenshotPath != null)
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(_options.ScreenshotPath);
            }
            Raylib.EndDrawing();
        }
    }

    // Lines of at most about width characters, broken at spaces; a word longer than a line (a path) is cut.
    private static IEnumerable<string> Wrap(string text, int width)
    {
        if (text.Length == 0) { yield return ""; yield break; }
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { yield return line.ToString(); line.Clear(); }
            string rest = word;
            while (rest.Length > width) { yield return rest[..width]; rest = rest[width..]; }
            if (line.Length > 0) line.Append(' ');
            line.Append(rest);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    /// <summary>The window's icon (title bar, task bar, window switcher), drawn by the same painter as the program's icon files.</summary>
    private static unsafe void SetIcon()
    {
        const int size = 64;
        byte[] pixels = GameIcon.Rgba(size);
        fixed (byte* data = pixels)
        {
            // The window library copies the pixels before it returns.
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Puts the window where it was last time, or where its title bar can be reached when that screen is gone.</summary>
    private void PlaceWindow(WindowPlace? saved)
    {
        var pos = Raylib.GetWindowPosition();
        var now = new WindowPlace((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var wanted = WindowPlace.Choose(saved, now, Screens(), out string? note);
        if (note != null) _engine.Log.Info(note);
        if (wanted.Width != now.Width || wanted.Height != now.Height) Raylib.SetWindowSize(wanted.Width, wanted.Height);
        Raylib.SetWindowPosition(wanted.X, wanted.Y);
        _place = wanted;
        // Full screen last time: the game asks for it again and the first frame follows (FollowFullScreen).
        if (saved?.FullScreen == true) _engine.View.FullScreen = true;
    }

    private static List<ScreenArea> Screens()
    {
        var list = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    // The window's own place, noted while it is an ordinary window (not full screen or minimised), so the
    // next start opens it there; a new record only when it moved or was resized.
    private void NotePlace()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        int x = (int)pos.X, y = (int)pos.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_place != null && _place.X == x && _place.Y == y && _place.Width == w && _place.Height == h) return;
        if (w >= WindowPlace.MinWidth && h >= WindowPlace.MinHeight) _place = new WindowPlace(x, y, w, h, _place?.FullScreen ?? false);
    }

    /// <summary>Drawn after the frame's last step: the quit time is checked so the picture is the last frame.</summary>
    private void DrawStep()
    {
        _stats.StepsDone(System.Diagnostics.Stopwatch.GetTimestamp() - _frameStart);
        _lastFrame = _engine.QuitRequested ||
                     (_options.QuitAfter.HasValue && _engine.Clock.RealTime >= _options.QuitAfter.Value - 1e-6);
        DrawFrame(capture: _lastFrame && _options.ScreenshotPath != null);
    }

    private void DrawFrame(bool capture)
    {
        var scene = _scene!;
        var ui = _ui!;
        var view = _view;
        int renderHeight = _renderHeight;
        // The world's corners are placed before the last frame is shown: the renderer may still be drawing it.
        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long prepareBytes = GC.GetAllocatedBytesForCurrentThread();
        scene.Prepare(_engine, view);
        prepareBytes = GC.GetAllocatedBytesForCurrentThread() - prepareBytes;
        long prepared = System.Diagnostics.Stopwatch.GetTimestamp() - p0;
        long waited = ShowPendingFrame();
        PrepareTextSizes();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black); // the letterbox bars
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.Draw(_engine, view, renderHeight);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.Draw(_engine, view);
        _overlay.Draw(_stats, scene, view);
        Rlgl.DrawRenderBatchActive();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        _stats.Parts(prepared + t1 - t0, t2 - t1, prepareBytes + GC.GetAllocatedBytesForCurrentThread() - a0, scene.LastTriangles);
        // The frame's own work (its steps and its drawing) ends here; what follows waits for the screen.
        var shown = _engine.Scenes.Current;
        _stats.Work(System.Diagnostics.Stopwatch.GetTimestamp() - _frameStart - waited, sceneLoaded: !ReferenceEquals(shown, _lastScene));
        _lastScene = shown;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive(); // everything on the back buffer before we read it
            SaveScreenshot(_options.ScreenshotPath!);
        }
        Rlgl.DrawRenderBatchActive();
        _glFlush?.Flush();
        _showPending = true;
        MakeFontSizes();
    }

    /// <summary>Shows the frame drawn last (waiting for the renderer to finish it, and for the frame cap); the ticks it waited.</summary>
    private long ShowPendingFrame()
    {
        if (!_showPending) return 0;
        _showPending = false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _pollUnread = true;
        WaitForNextFrame();
        return System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private const double PollSeconds = 0.002;

    /// <summary>
    /// Waits out the rest of the frame as raylib's own wait would, but polls the window's events every few
    /// milliseconds and reads each poll, so a click pressed and let go during the wait is not lost.
    /// </summary>
    private void WaitForNextFrame()
    {
        long shown = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_options.TargetFps > 0)
        {
            long period = System.Diagnostics.Stopwatch.Frequency / _options.TargetFps;
            long deadline = _lastShown + period;
            for (long now = shown; now < deadline; now = System.Diagnostics.Stopwatch.GetTimestamp())
            {
                ReadPoll();
                double left = (deadline - now) / (double)System.Diagnostics.Stopwatch.Frequency;
                Raylib.WaitTime(Math.Min(left, PollSeconds));
                Raylib.PollInputEvents();
                _pollUnread = true;
            }
            // On time, the frames keep their cadence; a frame that ran a whole period late starts it anew.
            if (shown - deadline < period) shown = deadline;
        }
        _lastShown = shown;
    }

    /// <summary>
    /// Takes what the last event poll brought, once: the next poll forgets it (keys pressed, typed letters).
    /// While the game waits away only the overlay key is taken.
    /// </summary>
    private void ReadPoll()
    {
        if (!_pollUnread) return;
        _pollUnread = false;
        _overlayKey |= Raylib.IsKeyPressed(KeyboardKey.F3);
        if (_paused) return;
        _taps.Poll(Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0);
        // Typed text is kept until a game step has taken it: at a high frame rate some drawn frames step nothing.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        _backspace |= Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        KeyMapping.Feed(_engine.Keyboard);
        PadMapping.Feed(_engine.Pad);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _engine.Pointer.FeedWheel(wheel);
    }

    // On the frame a scene arrives (or the window changes size) the letters of every size its labels use are
    // made at once: that frame builds a scene anyway, and no later frame of play waits for a size.
    private void PrepareTextSizes()
    {
        var font = _font;
        var current = _engine.Scenes.Current;
        if (font == null || (ReferenceEquals(current, _sizesFor) && _view.Height == _sizesHeight && _view.Width == _sizesWidth)) return;
        _sizesFor = current;
        _sizesHeight = _view.Height;
        _sizesWidth = _view.Width;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Pixels per canvas unit as the screen layers are drawn: the canvas takes the window's shape.
        var sizes = TextSizePlan.Sizes(TextSizePlan.FontSizes(_engine), _view.Height / _engine.Ui.Size.Y, GameFont.MaxExactSize);
        int made = 0;
        foreach (int px in sizes) if (font.Prepare(px)) made++;
        _engine.Log.Debug($"Font: {made} text sizes made ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms ({font.ExactCount} sizes kept)");
    }

    // Sizes are made ahead (PrepareTextSizes); in play a size not made is drawn from the nearest one, and
    // nothing is rasterised, so no frame of play stalls. The cache still ages and frees what went unused.
    private void MakeFontSizes() => _font?.EndFrame(make: false);

    /// <summary>Reads the finished frame and writes it as PNG to the exact path given (raylib's own call keeps only the file name).</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib picks the format from the extension, so write a .png and move it when the name has another.
            string target = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".tmp.png";
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, target);
            Raylib.UnloadImage(image);
            if (ok && target != full) File.Move(target, full, overwrite: true);
            if (ok) _engine.Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height})");
            else _engine.Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    private void FeedInput()
    {
        ReadPoll();
        var raw = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            raw = Raylib.GetTouchPosition(0);
            down = true;
        }
        down = _taps.Frame(down, _steppedSinceFeed);
        _steppedSinceFeed = false;
        // Only a real change of the device reaches the engine, so scripted presses and drags are not undone
        // by a mouse that merely rests over the window.
        if (raw != _lastRawMouse || down != _lastRawDown)
        {
            _lastRawMouse = raw;
            _lastRawDown = down;
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var render = new Vector2(_renderWidth, _renderHeight);
            if (down && !_pointerDown && !PointerMapping.Inside(raw, screen, render, _view)) down = false; // a press must start inside the game view
            _pointerDown = down;
            _engine.Pointer.Feed(PointerMapping.ToGameView(raw, screen, render, _view), down);
        }

        if (_typed.Length > 0 || _backspace) _engine.Pointer.FeedText(_typed.ToString(), _backspace);
    }

    /// <summary>F11 reaches the game as a key; the window follows the game's wish, as a borderless window over the whole screen.</summary>
    private void FollowFullScreen()
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_engine.View.FullScreen == borderless) return;
        Raylib.ToggleBorderlessWindowed();
        _engine.Log.Info(_engine.View.FullScreen ? "Window: full screen" : "Window: back to its own size");
    }

    private void ClearTyped()
    {
        _typed.Clear();
        _backspace = false;
    }

    /// <summary>App events from the window's focus; while away the game waits and its sound holds still.</summary>
    private void TrackFocus()
    {
        var e = _focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        if (e == null) return;
        // Keys let go while the window is away are never reported; none may stay held when it returns.
        if (_focus.Away) { _engine.Keyboard.ReleaseAll(); _engine.Pad.ReleaseAll(); }
        _audio?.Hold(_focus.Away);
        _engine.RaiseAppEvent(e.Value);
    }

    private List<IDisposable> ListenForSignals()
    {
        var list = new List<IDisposable>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                list.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true; // we close ourselves after the quit event has saved
                    _signalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return list;
    }
}
