/*
 * Checks the gems that fly to a target: how many an amount gives, the curve they follow, the
 * angles along it and the life of the whole effect. The first two tests call the static helpers
 * with plain numbers. The last one runs ShowEffect in a built screen and steps the clock to see
 * gems appear, arrive, hide and be used again.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens;

namespace LegionRush.Tests.Screens;

public class EffectGemTests
{
    /// <summary>
    /// Several amounts sit on both sides of a band edge: 50 still gives 2 gems and 51 gives 3, 200
    /// gives 4 and 201 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(50, 2)]
    [InlineData(51, 3)]
    [InlineData(200, 4)]
    [InlineData(201, 5)]
    [InlineData(500, 7)]
    [InlineData(1000, 8)]
    [InlineData(1001, 9)]
    public void Larger_amounts_fly_more_gems(int amount, int gems) => Assert.Equal(gems, EffectGem.GemCount(amount));

    [Fact]
    public void The_curve_starts_and_ends_on_its_points_and_bends_towards_the_control()
    {
        // Forty steps of 0.025 run from 0 to 1, and with the starting point that makes 41 entries.
        // The array of 40 further down is one too short and must be refused.
        var path = new Vector2[41];
        EffectGem.bezier_level2(new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 0), 0.025f, path, 40);
        Assert.Equal(Vector2.Zero, path[0]);
        Assert.Equal(new Vector2(20, 0), path[40]);
        // Halfway, the curve weighs its points 0.25, 0.5 and 0.25: X is 0.5 × 10 + 0.25 × 20 = 10
        // and Y is 0.5 × 10 = 5.
        Assert.Equal(10f, path[20].X, 3);
        Assert.Equal(5f, path[20].Y, 3);
        Assert.Throws<ArgumentException>(() => EffectGem.bezier_level2(Vector2.Zero, Vector2.Zero, Vector2.Zero, 0.025f, new Vector2[40], 40));
        var angles = EffectGem.angle(new[] { Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0) });
        // Five points give four angles, one per segment, measured from straight up towards the
        // right. The third segment has no length and reads as 0.
        Assert.Equal(new[] { 0f, 90f, 0f, 180f }, angles.Select(a => MathF.Round(a, 3)));
    }

    [Fact]
    public void Gems_fly_to_the_target_and_the_first_closes_the_effect()
    {
        var game = new TestGame();
        ScreenLayers.Build(game.Engine, out var layers);
        var node = Ui.Node(layers.Form, "Gems", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var effect = node.AddBehaviour<EffectGem>();
        effect.gemBase = p => Ui.Icon(p, "Gem", "star", new Vector2(0.5f), Vector2.Zero, 40, Color4.White).Owner.Get<LegionRush.Engine.UI.UiRect>()!;
        var target = Ui.Node(layers.Form, "Target", new Vector2(0.5f), new Vector2(300, 500), new Vector2(10, 10)).Get<LegionRush.Engine.UI.UiRect>()!;
        game.Frames(1);

        int closed = 0;
        // An amount of 0 makes no gem that could arrive, so the callback has to run at once.
        effect.ShowEffect(0, Vector2.Zero, target, () => closed++);
        Assert.Equal(1, closed);
        Assert.Empty(effect.poolArrayGem);

        effect.ShowEffect(60, Vector2.Zero, target, () => closed++);
        Assert.Equal(3, effect.amountObj);
        game.Seconds(0.45);
        Assert.Equal(3, effect.poolArrayGem.Count);
        Assert.Contains(effect.poolArrayGem, g => g.Owner.ActiveSelf);
        game.Seconds(0.5);
        // One call came from the empty effect and one from this one, although three gems fly:
        // later arrivals must not close it again.
        Assert.Equal(2, closed);
        game.Seconds(0.3);
        Assert.All(effect.poolArrayGem, g => Assert.False(g.Owner.ActiveSelf));
        Assert.Equal(new Vector2(300, 500), effect.poolArrayGem[2].AnchoredPosition);

        // A second effect reuses the hidden gems.
        effect.ShowEffect(60, Vector2.Zero, target, null);
        game.Seconds(0.4);
        Assert.Equal(3, effect.poolArrayGem.Count);
    }
}
