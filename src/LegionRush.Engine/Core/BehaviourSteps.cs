namespace LegionRush.Engine;

/// <summary>The per-frame steps a behaviour's type has code for.</summary>
[Flags]
internal enum BehaviourSteps
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
}
