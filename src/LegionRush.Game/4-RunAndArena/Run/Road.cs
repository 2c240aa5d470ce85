using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>One road piece: the nodes whose positions the army runs through.</summary>
public sealed class Road : Behaviour
{
    public List<SceneObject> pathPoints = new();
}
