namespace LegionRush.Game.Core.Audio;

/// <summary>Index of each sound effect in the sound manager's table.</summary>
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
    SpawnLv1 = 13, SpawnLv2, SpawnLv3, SpawnLv4, SpawnLv5, SpawnLv6, SpawnLv7, SpawnLv8, SpawnLv9,
    SpawnRangeLv1 = 22, SpawnRangeLv2, SpawnRangeLv3, SpawnRangeLv4, SpawnRangeLv5, SpawnRangeLv6, SpawnRangeLv7, SpawnRangeLv8, SpawnRangeLv9,
}
