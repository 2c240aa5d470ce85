/*
 * Runs the game headless from a timed input script and checks that a purchase survives a quit 0.1
 * s later. The host steps past the script's last line, then a fresh store opens the save file, so
 * the checks see what was written and not the running game's memory. The temporary folder holds
 * both the script and the save until Dispose removes it.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Arena;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;

namespace LegionRush.Tests.Screens;

public sealed class ShopEndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_soldier_bought_in_the_first_level_is_kept_by_a_player_who_quits_at_once()
    {
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, "4.5 press Btn_Agree\n36 press Btn_BuyMelee\n36.1 quit\n");
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--seed", "3", "--input", script, "--autostart" });
        var setup = GameApp.Create(options, tune: o =>
        {
            o.Platform = new PlatformInfo { IsDevelopmentBuild = false, System = OperatingSystemKind.Linux };
            o.Log!.WriteToConsole = false;
        });
        var host = new HeadlessHost(setup.Engine, 0.02f) { Script = options.Input };
        host.Seconds(37);
        int onGrid = Arena.ins!.soldiersInArena.Count;
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();

        Assert.DoesNotContain(setup.Engine.Log.Entries, e => e.Message.Contains("no visible button"));
        var save = GameSaveJson.Read(new KeyValueStore(Path.Combine(_dir, "prefs.json")).GetString("GameSave"));
        // 100 gold is left after one melee soldier at the first price of 100, so 200 was held
        // before.
        Assert.Equal((100, 1), (save.gold, save.countBuyMeleeGold));
        Assert.True(onGrid >= 4);
        Assert.Equal(onGrid, save.soldiersSaveMatrix.Count);
    }
}
