/*
 * Gives the engine tests a common rig: TestEngine joins an engine to a headless host that a test
 * steps by hand, and HookRecorder is a behaviour that shows which hooks ran and in what order.
 * Recorders given the same journal list mix their entries in it, so the order across objects can
 * be read too.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;

namespace LegionRush.Tests.Engine;

/// <summary>A quiet engine in the headless host, stepping 0.02 s of game time per frame.</summary>
internal sealed class TestEngine
{
    public TestEngine(float step = 0.02f, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        // A log the caller chose is kept; otherwise the quiet one is stored in the caller's own
        // options object.
        options.Log ??= new GameLog { WriteToConsole = false };
        Engine = new GameEngine(options);
        Host = new HeadlessHost(Engine, step);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }

    public SceneObject Make(string name, System.Numerics.Vector3 position = default, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        // This is the world position, set after parenting: a child made without one stands at the
        // world origin, not at its parent.
        o.Position = position;
        return o;
    }
}

/// <summary>Writes each hook it hears into a shared journal, prefixed by its name.</summary>
internal sealed class HookRecorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";
    public Action<HookRecorder>? OnFrameAction;

    private void Note(string hook) => Journal?.Add(Label + hook);
    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnFirstFrame() => Note("first");
    /// <summary>
    /// The note goes in before the action runs, so whatever the action journals comes after
    /// "frame".
    /// </summary>
    protected internal override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnAfterFrame() => Note("after");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
