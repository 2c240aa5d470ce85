namespace LegionRush.Game.Soldiers;

/// <summary>The soldier animations; each value's name is also the name of an animation trigger.</summary>
public enum AnimationType
{
    Idle = 0,
    Idle2 = 1,
    Idle3 = 2,
    Run = 3,
    Run2 = 4,
    Run3 = 5,
    Attack = 6,
    Victory = 7,
    Victory1 = 8,
    Victory2 = 9,
    Victory3 = 10,
    Victory4 = 11,
    Victory5 = 12,
    Victory6 = 13,
    Victory7 = 14,
    Victory8 = 15,
    Victory9 = 16,
    Victorycup = 17,
    Lose = 18,
    Die = 19,
    GetHitBack = 20,
    GetHitFront = 21,
}
