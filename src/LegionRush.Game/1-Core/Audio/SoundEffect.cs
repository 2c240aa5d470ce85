namespace LegionRush.Game.Core.Audio;

/// <summary>Index of each fixed sound effect in the sound manager's table.</summary>
public enum SoundEffect
{
    ClickButton = 0,
    Victory = 1,
    Lose = 2,
    AttackRange = 3,
    AttackMelee = 4,
    NewCharacter = 5,
    CollectCoin = 6,
    Death = 7,
    NewSoldier = 8,
    Jump = 9,
    Ready = 10,
    Fight = 11,
    KeyAndChest = 12,
    /// <summary>A red gate takes soldiers away: a falling tone of its own, so it is not heard as a death.</summary>
    GateMinus = 13,
    /// <summary>A crossed gate shatters into shards.</summary>
    GateBurst = 14,
    /// <summary>A soldier pops into the running army.</summary>
    JoinPop = 15,
    /// <summary>Captives freed on the road cheer.</summary>
    CaptiveCheer = 16,
    /// <summary>A bought soldier lands on its cell.</summary>
    BuyDrop = 17,
    /// <summary>The melee badge gains free buys ("+N").</summary>
    BadgeTick = 18,
    /// <summary>The winners of a fight cheer.</summary>
    WinnersCheer = 19,
    // The sounds of placing a soldier are not in this table: every level of the soldier tables has its own,
    // however many levels there are (SoundManager.PlaySpawn).
}
