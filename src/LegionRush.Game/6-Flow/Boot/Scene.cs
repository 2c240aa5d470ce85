using LegionRush.Game.Core;
namespace LegionRush.Game.Boot;

/// <summary>The game's scenes, loaded by the name of their value.</summary>
public enum Scene
{
    Loading = 0,
    Home = 1,
    Main = 2,
}
