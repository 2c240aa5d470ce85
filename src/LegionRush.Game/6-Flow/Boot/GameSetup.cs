using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Boot;

/// <summary>What the scene builders need to know about this run of the game.</summary>
public sealed class GameSetup
{
    public GameSetup(GameEngine engine, LaunchOptions options)
    {
        Engine = engine;
        Options = options;
    }

    public GameEngine Engine { get; }
    public LaunchOptions Options { get; }
    /// <summary>Creates the persistent service managers under the given parent (advertisements, analytics, consent).</summary>
    public Action<SceneObject>? InstallServices { get; set; }
    /// <summary>Writes this session's inputs when <c>--record</c> asked for it.</summary>
    public LegionRush.Engine.Hosting.InputRecorder? Recorder { get; set; }
}
