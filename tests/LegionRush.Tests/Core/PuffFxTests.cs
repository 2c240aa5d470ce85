/*
 * Checks that a PuffFx burst depends on the steps played and not on how many are drawn. Play runs
 * the same burst at a given drawing rate and records it as text, and the test compares the two
 * recordings.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Pool;

namespace LegionRush.Tests.Core;

public sealed class PuffFxTests
{
    // The parts of a burst as drawn: place, size and colour of each.
    private static string Picture(GameEngine engine)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < engine.Renderables.Count; i++)
        {
            var r = engine.Renderables[i];
            var p = r.Owner.Position;
            // The R format with the invariant culture writes each float so that it reads back
            // exactly, so equal texts mean equal values.
            sb.Append(System.FormattableString.Invariant($"{r.Enabled}:{p.X:R},{p.Y:R},{p.Z:R},{r.Size.X:R},{r.Color.A:R};"));
        }
        return sb.ToString();
    }

    private static List<string> Play(int drawEvery)
    {
        var game = new TestGame();
        var owner = game.Engine.CreateObject("Burst");
        owner.Position = new Vector3(1f, 2f, 3f);
        var fx = PuffFx.Build(owner, 6, Color4.White, 3f, duration: 0.5f);
        game.Frames(1);
        fx.Play();
        var pictures = new List<string>();
        for (int frame = 0; frame < 30; frame++)
        {
            // With drawEvery 3 the drawn frames are 2, 5, 8 and so on, the same ones that are
            // recorded below.
            game.Engine.View.StepDrawn = frame % drawEvery == drawEvery - 1;
            game.Frames(1);
            if (frame % 3 == 2) pictures.Add(Picture(game.Engine));
        }
        return pictures;
    }

    [Fact]
    public void A_burst_drawn_on_every_third_step_is_where_one_drawn_on_every_step_is()
    {
        var every = Play(1);
        var third = Play(3);
        Assert.Equal(every, third);
        Assert.NotEqual(every[0], every[2]); // it flew
        Assert.DoesNotContain("True", every[^1]); // and ended
    }
}
