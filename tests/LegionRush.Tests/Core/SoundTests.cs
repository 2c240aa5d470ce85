using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;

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

    [Theory]
    [InlineData(false, 1, SoundEffect.SpawnLv1)]
    [InlineData(false, 9, SoundEffect.SpawnLv9)]
    [InlineData(true, 1, SoundEffect.SpawnRangeLv1)]
    public void Spawn_sounds_follow_type_and_level(bool ranged, int level, SoundEffect expected) =>
        Assert.Equal(expected, (SoundEffect)((ranged ? 21 : 12) + level));
}
