using LegionRush.Engine.Animation;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Crowd;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Engine;

/// <summary>App-level events the host reports: focus lost or minimised, back again, and quitting.</summary>
public enum AppEvent { Background, Return, Quit }

/// <summary>
/// Our platform: one instance runs a game. It owns the clock, the scenes and their objects, routines,
/// tweens, physics, screen layers, audio, input, storage and the log, and steps them all in a fixed order
/// once per frame. Hosts (the desktop window, the headless runner) only feed it time and input and draw
/// what it holds.
/// </summary>
public sealed class GameEngine
{
    // Only behaviours whose type overrides a step are listed for it: most objects of a scene (bars, bodies,
    // agents) have nothing to do in a frame and cost nothing there.
    private readonly StepList _frameStep = new(afterFrame: false);
    private readonly StepList _afterFrameStep = new(afterFrame: true);
    // Behaviours that have not had their first frame, in the order they were registered. Those asleep (on an
    // inactive object, or disabled) leave it until they are enabled, so a pool's thousands of sleeping effects
    // are not visited twice every frame.
    private readonly List<Behaviour> _firstFrame = new();
    private long _registeredOrder;
    private readonly List<SceneObject> _removals = new();
    private readonly Dictionary<Type, BehaviourSteps> _stepsOfType = new();
    private int _registered;
    private bool _updating;

    // The engine whose frame or scene is being run on this flow of control. Async-local, so that two engines
    // stepped side by side (two tests at once, each on its own thread) each see their own.
    private static readonly AsyncLocal<GameEngine?> s_running = new();

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new GameClock(options.StartMoment);
        Log = options.Log ?? new GameLog();
        Log.UseClock(Clock);
        Store = options.Store ?? new KeyValueStore();
        Content = options.Content ?? new ContentFiles(ContentFiles.DefaultRoot);
        Random = new RandomSource(options.Seed);
        Platform = options.Platform ?? new PlatformInfo();
        Routines = new RoutineRunner(this);
        Tweens = new TweenSystem(Log);
        Scenes = new SceneDirector(this);
        Physics = new PhysicsWorld(this);
        Crowd = new CrowdSystem();
        Animation = new AnimationSystem();
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        MainThread = new MainThreadQueue();
        Web = new WebRequests(MainThread, Network);
        DataFolder = options.DataFolder;
        MakeCurrent();
    }

    /// <summary>The engine running on this flow of control (the last one made, stepped or made current here), or null.</summary>
    public static GameEngine? Running => s_running.Value;

    /// <summary>Leaves no engine current on this flow of control (a throwaway engine, made current by its making, is let go).</summary>
    public static void ClearCurrent() => s_running.Value = null;

    /// <summary>Makes this the engine the class-wide accessors read on this flow of control.</summary>
    public void MakeCurrent()
    {
        if (s_running.Value != this) s_running.Value = this;
    }

    /// <summary>The game's single instances: one per type, registered as scenes are built.</summary>
    public InstanceRegistry Instances { get; } = new();

    public GameClock Clock { get; }
    public GameLog Log { get; }
    public KeyValueStore Store { get; }
    public ContentFiles Content { get; }
    public RandomSource Random { get; }
    public PlatformInfo Platform { get; }
    public RoutineRunner Routines { get; }
    public TweenSystem Tweens { get; }
    public SceneDirector Scenes { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Local avoidance for the battle's walkers; switched on by the game when it needs it.</summary>
    public CrowdSystem Crowd { get; }
    /// <summary>Every animation controller, advanced after physics so triggers set by contacts play at once.</summary>
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public PointerInput Pointer { get; } = new();
    /// <summary>The keys the game listens to, fed by the window or a script.</summary>
    public KeyboardInput Keyboard { get; } = new();
    /// <summary>The game pad (the first one the window finds).</summary>
    public GamePadInput Pad { get; } = new();
    public GameView View { get; } = new();
    public RenderList Renderables { get; } = new();
    public NetworkStatus Network { get; } = new();
    public WebBrowser Browser { get; set; } = new();
    public WebRequests Web { get; }
    public MainThreadQueue MainThread { get; }
    public SceneCamera? MainCamera { get; internal set; }
    /// <summary>Where the store, the log and the analytics live; null when nothing is written to disk.</summary>
    public string? DataFolder { get; }
    public bool QuitRequested { get; private set; }
    public bool IsInBackground { get; private set; }
    private readonly List<Action<AppEvent>> _appListeners = new();

    // ---------- objects ----------

    /// <summary>Makes a new object in the current scene (or kept across scenes when there is none yet).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, parent == null ? Scenes.Current : null);
        if (parent != null) obj.SetParent(parent);
        return obj;
    }

    internal void Register(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _registered++;
        b.Steps = StepsOf(b.GetType());
        if ((b.Steps & BehaviourSteps.Frame) != 0) _frameStep.Made();
        if ((b.Steps & BehaviourSteps.AfterFrame) != 0) _afterFrameStep.Made();
        b.RegisteredOrder = ++_registeredOrder;
        _firstFrame.Add(b);
    }

    // A behaviour that slept before its first frame is enabled: it takes back the place its registration gave
    // it, so the first frames still run in the order of registration.
    internal void BackOnFirstFrameList(Behaviour b)
    {
        b.WaitsOffFirstFrameList = false;
        int lo = 0, hi = _firstFrame.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_firstFrame[mid].RegisteredOrder < b.RegisteredOrder) lo = mid + 1; else hi = mid;
        }
        _firstFrame.Insert(lo, b);
    }

    // Enabled on an active object: listed for the steps its type has. Disabled: off them at the frame's end.
    internal void StepsOn(Behaviour b)
    {
        if ((b.Steps & BehaviourSteps.Frame) != 0) _frameStep.Enter(b, _updating);
        if ((b.Steps & BehaviourSteps.AfterFrame) != 0) _afterFrameStep.Enter(b, _updating);
    }

    internal void StepsOff(Behaviour b)
    {
        if ((b.Steps & BehaviourSteps.Frame) != 0) _frameStep.Leave(b);
        if ((b.Steps & BehaviourSteps.AfterFrame) != 0) _afterFrameStep.Leave(b);
    }

    // A registered behaviour is gone.
    internal void Unregister(Behaviour b)
    {
        _registered--;
        StepsOff(b);
        if ((b.Steps & BehaviourSteps.Frame) != 0) _frameStep.Gone();
        if ((b.Steps & BehaviourSteps.AfterFrame) != 0) _afterFrameStep.Gone();
    }

    private BehaviourSteps StepsOf(Type type)
    {
        if (!_stepsOfType.TryGetValue(type, out var steps))
        {
            steps = Behaviour.StepsOverriddenBy(type);
            _stepsOfType.Add(type, steps);
        }
        return steps;
    }

    /// <summary>Makes room for this many more behaviours, so objects woken later (a pool's) join without growing lists.</summary>
    public void ReserveBehaviours(int count)
    {
        _frameStep.Reserve(count);
        _afterFrameStep.Reserve(count);
        _firstFrame.EnsureCapacity(_firstFrame.Count + count);
    }

    internal void QueueRemoval(SceneObject obj) => _removals.Add(obj);

    internal void FlushRemovals()
    {
        for (int i = 0; i < _removals.Count; i++) _removals[i].FinishDestroy();
        _removals.Clear();
    }

    /// <summary>Raised each frame once the pointer, keys and pad hold this frame's input, before anything reads it (a recorder listens).</summary>
    public event Action? InputRead;

    /// <summary>Listens to app events (background, return, quit) until the owner goes away.</summary>
    public void ListenAppEvents(Action<AppEvent> listener) => _appListeners.Add(listener);
    public void StopListeningAppEvents(Action<AppEvent> listener) => _appListeners.Remove(listener);

    public void RaiseAppEvent(AppEvent e)
    {
        if (e == AppEvent.Background) { if (IsInBackground) return; IsInBackground = true; }
        if (e == AppEvent.Return) { if (!IsInBackground) return; IsInBackground = false; }
        foreach (var l in _appListeners.ToArray())
        {
            try { l(e); }
            catch (Exception ex) { Log.Error($"App event {e} handler failed: {ex}"); }
        }
        if (e == AppEvent.Quit)
        {
            QuitRequested = true;
            // Every quit listener may have saved (a popup crediting its reward on the way out): the quit is
            // over only when all of those writes are on disk.
            FinishWrites();
        }
    }

    /// <summary>A store write failed (reported on the main thread, once each); without a listener the engine logs it.</summary>
    public event Action<Exception>? StoreWriteFailed;

    /// <summary>Why the last save could not reach the disk at quit, with where the file is; null when it did.</summary>
    public string? QuitSaveProblem { get; private set; }
    private bool _quitWriteRetried;
    private bool _closed;

    /// <summary>Reports the store's failed writes not reported yet.</summary>
    public void ReportStoreFailures()
    {
        for (var e = Store.TakeWriteError(); e != null; e = Store.TakeWriteError())
        {
            if (StoreWriteFailed != null) StoreWriteFailed(e);
            else Log.Error($"The store could not be written to {Store.FullPath}: {e.Message}");
        }
    }

    /// <summary>
    /// Waits until every store write so far has run. When the last one failed it is tried once more with the
    /// newest text; if that fails too, the failure is logged and kept in <see cref="QuitSaveProblem"/> with
    /// where the file is, for the host to show.
    /// </summary>
    public void FinishWrites()
    {
        var error = Store.WaitForWrites();
        if (error != null && !_quitWriteRetried)
        {
            _quitWriteRetried = true;
            ReportStoreFailures();
            error = Store.RetryFailedWrite();
        }
        ReportStoreFailures();
        if (error != null && QuitSaveProblem == null)
        {
            QuitSaveProblem = $"The last progress could not be saved to {Store.FullPath} ({error.Message}).";
            Log.Error(QuitSaveProblem);
        }
    }

    /// <summary>
    /// Runs a host's loop and closes the engine on every way out, an escaping exception included: the store's
    /// writes are waited for, then the log is closed. Returns the loop's exit code.
    /// </summary>
    public int RunAndClose(Func<int> loop)
    {
        try
        {
            return loop();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Waits for the store's writes, then closes the log; once.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        try { FinishWrites(); }
        finally { Log.Dispose(); }
    }

    /// <summary>Asks the host to close after this frame, running the quit event first.</summary>
    public void Quit()
    {
        if (!QuitRequested) RaiseAppEvent(AppEvent.Quit);
    }

    // ---------- frame ----------

    /// <summary>
    /// Steps one frame: input, first-frame steps, frame steps, routines, tweens, crowd steering, physics,
    /// animation, after-frame steps
    /// and the screen layout. The host draws after this and then calls <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(float realDelta)
    {
        MakeCurrent();
        Clock.Advance(realDelta);
        MainThread.Drain(Log);
        ReportStoreFailures();
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        Pad.BeginFrame();
        InputRead?.Invoke();
        if (Keyboard.WentDown(Key.F11)) View.FullScreen = !View.FullScreen;
        Ui.ProcessPointer(Pointer);

        _updating = true;
        for (int i = 0; i < _firstFrame.Count; i++)
        {
            var b = _firstFrame[i];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue;
            if (!b.Started) Safe(b, static x => x.RunFirstFrame());
        }
        RemoveStarted();

        RunSteps<FrameStep>(_frameStep.Items);
        Routines.Tick(endOfFramePhase: false);
        Tweens.Tick(Clock.DeltaTime, Clock.RealDeltaTime);
        Crowd.Step(Clock.DeltaTime);
        Physics.Step(Clock.DeltaTime);
        Animation.Step(Clock.DeltaTime * Animation.Speed);
        RunSteps<AfterFrameStep>(_afterFrameStep.Items);
        _updating = false;
        Audio.Backend.Update();
        Ui.Build();
    }

    /// <summary>After drawing: end-of-frame routines, removal of destroyed objects, and a pending scene change.</summary>
    public void EndFrame()
    {
        Routines.Tick(endOfFramePhase: true);
        FlushRemovals();
        CompactBehaviours();
        if (Scenes.HasPending)
        {
            Scenes.ApplyPending();
            CompactBehaviours();
        }
        Log.FlushPending();
    }

    /// <summary>One whole frame without drawing (the headless host and tests).</summary>
    public void Step(float realDelta)
    {
        BeginFrame(realDelta);
        EndFrame();
    }

    private void Safe(Behaviour b, Action<Behaviour> step)
    {
        try { step(b); }
        catch (Exception e) { StepFailed(b, e); }
    }

    private void StepFailed(Behaviour b, Exception e) => Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed: {e}");

    // One guard for the whole pass rather than one per call: a failing behaviour is logged and the pass
    // goes on after it. Behaviours that join during the pass wait for the next frame. The step is a struct
    // type argument, so each pass is compiled with its own call in place (no delegate, no extra virtual call).
    // A listed behaviour's slot says In exactly while it is enabled on an active object (it is set on enable
    // and cleared on disable, deactivation and destruction), so the loop reads the behaviour alone and not
    // its object as well; a gap left by one that went is null.
    private void RunSteps<TStep>(List<Behaviour?> list) where TStep : struct, IFrameStep
    {
        int count = list.Count, i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (b != null && default(TStep).Listed(b) && b.Started) default(TStep).Run(b);
                }
            }
            catch (Exception e) { StepFailed(list[i]!, e); i++; }
        }
    }

    private interface IFrameStep { bool Listed(Behaviour b); void Run(Behaviour b); }
    private readonly struct FrameStep : IFrameStep
    {
        public bool Listed(Behaviour b) => b.FrameSlot == StepList.In;
        public void Run(Behaviour b) => b.OnFrame();
    }
    private readonly struct AfterFrameStep : IFrameStep
    {
        public bool Listed(Behaviour b) => b.AfterFrameSlot == StepList.In;
        public void Run(Behaviour b) => b.OnAfterFrame();
    }

    private void RemoveStarted()
    {
        int write = 0;
        for (int i = 0; i < _firstFrame.Count; i++)
        {
            var b = _firstFrame[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled)
            {
                b.WaitsOffFirstFrameList = true;
                continue;
            }
            if (write != i) _firstFrame[write] = b;
            write++;
        }
        _firstFrame.RemoveRange(write, _firstFrame.Count - write);
    }

    private void CompactBehaviours()
    {
        _frameStep.Compact();
        _afterFrameStep.Compact();
    }

    /// <summary>Behaviours registered and not yet destroyed.</summary>
    public int BehaviourCount => _registered;

    /// <summary>Behaviours listed for the frame step: enabled ones whose type has one, and until the frame's end those that just left.</summary>
    public int FrameStepCount => _frameStep.Count;
}
