/*
 * Checks the gold counter at the top of the screen and the coins that fly to it. Counter builds a
 * game whose save already holds the amount to show. The tests then change the saved gold, start a
 * count with a delay and a duration, and step the clock while they read the shown amount. The
 * counter moves in whole steps and lands on the saved amount in its last pass. The final test runs
 * the coin flight and the count side by side and compares their times.
 */
using System.Globalization;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens;

namespace LegionRush.Tests.Screens;

public class GoldCounterTests
{
    /// <summary>
    /// The passes are the time divided by 0.02 s, and the step is the difference divided by the
    /// passes, cut to a whole number: 800 / 40 = 20, but 7 / 40 = 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1000, 1800, 40, 20)]
    [InlineData(0.8f, 0, 7, 40, 0)]
    [InlineData(0.4f, 500, 300, 20, -10)]   // a count down works the same way
    [InlineData(0.01f, 0, 50, 1, 50)]       // under one pass of 0.02 s still one pass, no division by zero
    [InlineData(0f, 0, 50, 1, 50)]
    public void A_count_up_runs_one_pass_per_0_02_s_and_at_least_one(float increaseTime, int from, int to, int passes, int step)
    {
        int n = Gold.Passes(increaseTime);
        Assert.Equal(passes, n);
        Assert.Equal(step, Gold.Step(from, to, n));
    }

    /// <summary>
    /// The gold is set before the form is built, so the counter starts out with this amount.
    /// </summary>
    private static (TestGame game, Gold gold, DataManager dm, SceneController sc) Counter(int shown)
    {
        var game = new TestGame();
        var dm = game.Add<DataManager>("DataManager");
        dm.isLoaded = true;
        dm.gameSave.isNew = false;
        dm.gameSave.gold = shown;
        SoundCatalog.Build(game.Engine, dm.Owner);
        var sc = ScreenLayers.Build(game.Engine, out var layers);
        FormMain.Build(layers.Form, sc);
        game.Frames(1);
        return (game, sc.gold!, dm, sc);
    }

    [Fact]
    public void The_counter_walks_from_the_shown_amount_to_the_saved_one_and_ends_on_it()
    {
        var (game, gold, dm, _) = Counter(1000);
        Assert.Equal("1000", gold.goldAmountTMP!.PlainText);
        // This changes the save only. The counter keeps showing 1000 until the count started below
        // gets going.
        dm.ChangeCurrency(Currency.Gold, 800, "test", false, false);
        bool done = false;
        gold.StartIncreaseGold(0.2f, 0.8f, () => done = true);
        // Clearing the list here means that the sounds checked later can only come from this
        // count.
        game.Engine.Audio.Played.Clear();
        game.Seconds(0.15);
        Assert.Equal(1000, gold.goldAmount);
        Assert.Empty(game.Engine.Audio.Played);
        // First pass at 0.2 s; a few passes later the counter reads 1000 plus whole steps of 20.
        game.Seconds(0.15);
        // At 0.3 s about six passes have run, which is 1120. The range leaves one pass on either
        // side.
        Assert.InRange(gold.goldAmount, 1100, 1140);
        Assert.Equal(0, (gold.goldAmount - 1000) % 20);
        Assert.Equal(["sfx/CollectCoin"], game.Engine.Audio.Played.Select(p => p.Clip));   // one coin sound as the count starts
        Assert.True(gold.myTransform!.LocalScale.X > 1.05f);   // the pulse
        Assert.NotEqual(Ui.Gold, gold.goldAmountTMP.Color);      // the flash
        // This brings the time to 1.05 s, just past the delay of 0.2 s and the count of 0.8 s.
        game.Seconds(0.75);
        Assert.True(done);
        Assert.Equal("1800", gold.goldAmountTMP.PlainText);
        Assert.Equal(1f, gold.myTransform.LocalScale.X, 2);
    }

    [Fact]
    public void A_count_with_a_zero_step_holds_the_old_amount_until_the_last_pass()
    {
        var (game, gold, dm, _) = Counter(0);
        dm.ChangeCurrency(Currency.Gold, 7, "test", false, false);
        // Each of the 40 passes adds 0, so only the last one, which sets the saved amount, can
        // bring the counter to 7. The checks lie on either side of 0.8 s.
        gold.StartIncreaseGold(0f, 0.8f, null);
        game.Seconds(0.7);
        Assert.Equal("0", gold.goldAmountTMP!.PlainText);
        game.Seconds(0.2);
        Assert.Equal("7", gold.goldAmountTMP.PlainText);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    public void The_count_up_takes_its_increase_time_at_any_frame_rate(float frame)
    {
        var (game, gold, dm, _) = Counter(1000);
        // A frame of 1/30 s is longer than a pass of 0.02 s, so some frames have to run more than
        // one pass or the count would take too long.
        game.Host.FixedStep = frame;
        dm.ChangeCurrency(Currency.Gold, 800, "test", false, false);
        double start = game.Engine.Clock.Time, endedAt = -1;
        var seen = new HashSet<int>();
        gold.StartIncreaseGold(0f, 0.8f, () => endedAt = game.Engine.Clock.Time - start);
        // The limit of 200 frames ends the loop if the callback never comes; endedAt is then still
        // -1 and the range check fails.
        for (int i = 0; i < 200 && endedAt < 0; i++) { game.Frames(1); seen.Add(gold.goldAmount); }
        Assert.InRange(endedAt, 0.8 - 1e-3, 0.8 + 2 * frame + 1e-3);
        Assert.Equal(1800, gold.goldAmount);
        Assert.All(seen, v => Assert.Equal(0, (v - 1000) % 20));
    }

    [Fact]
    public void A_billion_fits_the_counter_in_its_short_form()
    {
        var (_, gold, _, _) = Counter(1000000000);
        Assert.Equal("1 B", gold.goldAmountTMP!.PlainText);
    }

    [Fact]
    public void Eight_coins_land_from_0_9_s_to_1_25_s_and_the_count_up_ends_at_1_3_s()
    {
        var (game, gold, dm, sc) = Counter(0);
        dm.ChangeCurrency(Currency.Gold, 400, "test", false, false);
        var spawner = sc.rewardSpawner!;
        Assert.Equal((0.05f, 0.5f), (spawner.spawnTime, spawner.flyTime));
        int landed = 0;
        bool counted = false;
        double start = game.Engine.Clock.Time;
        spawner.StartFlyReward(8, sc.goldTransform!, () => landed++);
        // The delay is 8 × 0.05 + 0.5 = 0.9 s, when the first coin lands, and the count lasts 8 ×
        // 0.05 = 0.4 s, which gives the end at 1.3 s.
        gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, () => counted = true);
        game.Frames(1);
        Assert.Equal(8, spawner.listFRSpawned.Count);

        // A coin is switched off when it lands, so a drop in this number marks a landing.
        int Visible() => spawner.listFRSpawned.Count(c => c.Owner.ActiveSelf);
        game.Seconds(0.5);    // all eight scattered, none landed yet
        Assert.Equal(8, Visible());
        Assert.All(spawner.listFRSpawned, c => Assert.InRange(c.myTransform!.AnchoredPosition.Length(), 4.4f, 40.01f));
        var landings = new List<double>();
        double countedAt = -1;
        for (int f = 0; f < 50; f++)
        {
            int before = Visible();
            game.Frames(1);
            // One entry is added per coin that vanished in this frame, so two coins landing
            // together would both be recorded.
            for (int k = Visible(); k < before; k++) landings.Add(game.Engine.Clock.Time - start);
            if (counted && countedAt < 0) countedAt = game.Engine.Clock.Time - start;
        }
        // The schedule is 0.9 s, 1.25 s and 1.3 s; at 0.02 s a frame a 0.05 s wait lasts three frames, so
        // the coins may come up to a frame late each.
        Assert.Equal(8, landings.Count);
        Assert.InRange(landings[0], 0.88, 1.0);
        Assert.InRange(landings[7], 1.23, 1.42);
        for (int k = 1; k < 8; k++) Assert.InRange(landings[k] - landings[k - 1], 0.039, 0.061);
        // The callback belongs to the whole flight and runs once, not once per coin.
        Assert.Equal(1, landed);
        Assert.InRange(countedAt, 1.28, 1.36);
        Assert.Equal("400", gold.goldAmountTMP!.PlainText);

        // A second flight reuses the same coins.
        spawner.StartFlyReward(8, sc.goldTransform!, null);
        game.Frames(1);
        Assert.Equal(8, spawner.listFRSpawned.Count);
        _ = CultureInfo.InvariantCulture;
    }
}
