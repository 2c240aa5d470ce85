using LegionRush.Engine;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public class StartupRehearsalTests
{
    [Fact]
    public void The_start_up_rehearsal_runs_an_army_through_its_gate_and_leaves_the_game_alone()
    {
        // Two games alike; the rehearsal runs beside one of them.
        var game = new TestGame();
        var twin = new TestGame();
        game.Engine.MakeCurrent();

        int most = StartupRehearsal.Rehearse(out var log);

        Assert.Equal(LevelSceneBuilder.STARTING_ARMY + StartupRehearsal.GATE_SOLDIERS, most);
        Assert.Same(game.Engine, GameEngine.Running);
        Assert.Equal(twin.Engine.Random.Range(0, 1_000_000), game.Engine.Random.Range(0, 1_000_000));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        // Its game has no services; beyond the analytics' absence the level plays without a complaint.
        Assert.All(log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains("'FirebaseManager'", e.Message));
    }
}
