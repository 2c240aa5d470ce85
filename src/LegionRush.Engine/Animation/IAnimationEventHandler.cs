namespace LegionRush.Engine.Animation;

/// <summary>Behaviours on an animated object that hear its clip events by name.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(AnimationController controller, string eventName);
}
