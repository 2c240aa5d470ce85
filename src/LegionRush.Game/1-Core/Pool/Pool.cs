using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>One pool entry: its tag, the template that makes a copy, and how many copies are made at start.</summary>
public sealed class Pool
{
    public string tag = "";
    public Func<GameEngine, SceneObject>? prefab;
    public int size;
}
