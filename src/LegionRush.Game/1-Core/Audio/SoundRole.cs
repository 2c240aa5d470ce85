namespace LegionRush.Game.Core.Audio;

/// <summary>
/// What a sound is for, which sets how loud it is made: rewards stand out, interface sounds and pickups sit in
/// the middle, sounds that fire many times a second (a fight's blows, soldiers popping into the army) stay
/// quietest, and music lies under all of them.
/// </summary>
public enum SoundRole
{
    Reward,
    Interface,
    Combat,
    Music,
}
