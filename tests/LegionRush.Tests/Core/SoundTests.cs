using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Core;

public class SoundTests
{
    private static (TestGame game, SoundManager sounds, DataManager dm) Setup(int music, int sound)
    {
        var game = new TestGame();
        var dm = game.Add<DataManager>("DataManager");
        dm.LoadData();
        dm.gameSave.volumeMusic = music;
        dm.gameSave.volumeSound = sound;
        var sounds = SoundCatalog.Build(game.Engine, game.Engine.CreateObject("Audio"));
        return (game, sounds, dm);
    }

    [Fact]
    public void Silent_effects_start_nothing_and_do_not_register()
    {
        var (game, sounds, _) = Setup(80, 0);
        sounds.PlayEffect(SoundEffect.ClickButton);
        Assert.Empty(game.Engine.Audio.Played);
        Assert.Empty(sounds.listSound);
    }

    [Theory]
    [InlineData(80, 0.4f, true)]
    [InlineData(0, 0f, false)]
    public void Music_plays_at_entry_volume_times_the_music_setting(int volumeMusic, float expected, bool plays)
    {
        var (game, sounds, _) = Setup(volumeMusic, 80);
        sounds.bgMusic!.listDataSound![0].volume = 0.5f;
        sounds.PlayMusic(BGMusic.Menu);
        Assert.Equal(expected, sounds.bgMusic.AudioSource!.Volume, 3);
        Assert.Equal(plays, game.Engine.Audio.Played.Count == 1);
    }

    [Fact]
    public void A_looping_entry_in_an_effect_uses_the_music_volume_and_out_of_range_ids_do_nothing()
    {
        var (game, sounds, _) = Setup(50, 100);
        var fx = sounds.soundEffects[(int)SoundEffect.Victory]!;
        fx.listDataSound![0].isLoop = true;
        fx.PlaySound(0, -1);
        Assert.Equal(0.5f, fx.AudioSource!.Volume, 3);
        fx.PlaySound(fx.listDataSound.Length, -1);
        Assert.Single(game.Engine.Audio.Played);
        Assert.Contains(fx, sounds.listSound);
    }

    private static List<string> SpawnClipsPlayed(IEnumerable<(SoldierType type, int level)> soldiers)
    {
        var scene = new LegionRush.Tests.Gameplay.GameplayScene();
        SoundCatalog.Build(scene.Engine, scene.Engine.CreateObject("Sounds"));
        var arena = scene.Arena;
        var clips = new List<string>();
        foreach (var (type, level) in soldiers)
        {
            scene.Engine.Audio.Played.Clear();
            arena.SpawnSoldierToTheArena(type, level, arena.AnchorPosition(0, 0), 0, 0, true)!.Owner.Destroy();
            clips.Add(Assert.Single(scene.Engine.Audio.Played).Clip);
        }
        return clips;
    }

    [Theory]
    [InlineData(SoldierType.Melee, 1, "sfx/SpawnLv1")]
    [InlineData(SoldierType.Melee, 9, "sfx/SpawnLv9")]
    [InlineData(SoldierType.Melee, 10, "sfx/SpawnLv10")]
    [InlineData(SoldierType.Range, 1, "sfx/SpawnRangeLv1")]
    [InlineData(SoldierType.Range, 9, "sfx/SpawnRangeLv9")]
    [InlineData(SoldierType.Range, 10, "sfx/SpawnRangeLv10")]
    public void Placing_a_soldier_plays_the_spawn_sound_named_for_its_type_and_level(SoldierType type, int level, string clip) =>
        Assert.Equal(clip, Assert.Single(SpawnClipsPlayed([(type, level)])));

    [Fact]
    public void Every_level_of_both_soldier_tables_has_a_spawn_sound_of_its_own()
    {
        var tables = LegionRush.Tests.Gameplay.GameplayScene.Tables;
        var soldiers = Enumerable.Range(1, tables.Melee.LevelCount).Select(l => (SoldierType.Melee, l))
            .Concat(Enumerable.Range(1, tables.Range.LevelCount).Select(l => (SoldierType.Range, l))).ToList();
        var clips = SpawnClipsPlayed(soldiers);
        Assert.Equal(soldiers.Count, clips.Distinct().Count());
        Assert.All(clips, c => Assert.Matches(@"^sfx/Spawn(Range)?Lv\d+$", c));
    }
}
