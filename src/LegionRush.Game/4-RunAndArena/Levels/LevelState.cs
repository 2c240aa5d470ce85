using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>The phase a level is in; only run and arena modes are ever entered.</summary>
public enum LevelState
{
    HomeScreen = 0,
    RunMode = 1,
    ArenaMode = 2,
    EndLevel = 3,
}
