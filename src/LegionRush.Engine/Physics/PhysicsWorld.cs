namespace LegionRush.Engine.Physics;

/// <summary>Collision volumes, bodies and their contacts; stepped once per frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    internal void Step(float dt) { }
}
