namespace LegionRush.Engine.Animation;

/// <summary>Plays named clips by trigger parameters; the full controller lives with the animation work.</summary>
public sealed class AnimationController : Behaviour
{
}
