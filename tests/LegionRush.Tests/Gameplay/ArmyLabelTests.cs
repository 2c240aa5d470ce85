using System.Numerics;

namespace LegionRush.Tests.Gameplay;

public class ArmyLabelTests
{
    [Theory]
    [InlineData(0f)]   // the flat road: where the label always stood
    [InlineData(1.5f)] // up on a raised road
    [InlineData(3f)]   // at the top of a jump
    public void The_size_label_rides_over_the_army(float lift)
    {
        var scene = new GameplayScene(n => GameplayScene.Fixture(n, length: 30f));
        scene.Start();
        scene.Seconds(0.5);
        var container = scene.Player.containerArmy!;
        container.LocalPosition += new Vector3(0f, lift, 0f);
        scene.Game.Frames(1);
        Assert.Equal(1.5f + lift, scene.Player.canvas!.Position.Y, 2);
    }
}
