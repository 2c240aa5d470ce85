using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Boot;

/// <summary>Keeps its object alive when the scene is replaced.</summary>
public sealed class DontDestroyObject : Behaviour
{
    protected override void OnCreate() => Owner.KeepAcrossScenes();
}
