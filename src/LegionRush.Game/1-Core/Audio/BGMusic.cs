namespace LegionRush.Game.Core.Audio;

/// <summary>Track index of the background music.</summary>
public enum BGMusic
{
    Menu = 0,
    Run1 = 1,
    Run2 = 2,
    Battle = 3,
}
