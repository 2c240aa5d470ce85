/*
 * Checks which sounds start, at what volume and pitch, and for how long they count as playing.
 * Setup builds a game with chosen music and effect volumes and the sound catalogue, while
 * SpawnClipsPlayed uses a gameplay scene to learn which clip a placed soldier triggers. The
 * engine's Audio.Played list is the main evidence, as it records each sound started. Timing tests
 * rely on a frame lasting 0.02 s.
 */
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Core;

public class SoundTests
{
    /// <summary>
    /// The save is loaded before the volumes are written, so that loading can't replace them.
    /// Volumes are percentages: 80 plays at 0.8 of the entry's own volume.
    /// </summary>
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
        // Halving the entry shows that both factors count: 0.5 * 80 / 100 = 0.4.
        sounds.bgMusic!.listDataSound![0].volume = 0.5f;
        sounds.PlayMusic(BGMusic.Menu);
        Assert.Equal(expected, sounds.bgMusic.AudioSource!.Volume, 3);
        Assert.Equal(plays, game.Engine.Audio.Played.Count == 1);
    }

    [Fact]
    public void A_looping_entry_in_an_effect_uses_the_music_volume_and_out_of_range_ids_do_nothing()
    {
        // The two settings differ so the result tells them apart: 0.5 matches the music at 50, not
        // the effects at 100.
        var (game, sounds, _) = Setup(50, 100);
        var fx = sounds.soundEffects[(int)SoundEffect.Victory]!;
        fx.listDataSound![0].isLoop = true;
        fx.PlaySound(0, -1);
        Assert.Equal(0.5f, fx.AudioSource!.Volume, 3);
        // Length is the first index past the end, and the list of played sounds must still hold
        // just the one from before.
        fx.PlaySound(fx.listDataSound.Length, -1);
        Assert.Single(game.Engine.Audio.Played);
        Assert.Contains(fx, sounds.listSound);
    }

    /// <summary>
    /// Returns one clip per soldier, in the order given. The list is cleared before each spawn, so
    /// Assert.Single fails if a placement plays no sound or more than one.
    /// </summary>
    private static List<string> SpawnClipsPlayed(IEnumerable<(SoldierType type, int level)> soldiers)
    {
        var scene = new LegionRush.Tests.Gameplay.GameplayScene();
        SoundCatalog.Build(scene.Engine, scene.Engine.CreateObject("Sounds"));
        var arena = scene.Arena;
        var clips = new List<string>();
        foreach (var (type, level) in soldiers)
        {
            scene.Engine.Audio.Played.Clear();
            // Destroyed straight away, so that every soldier can be placed in the same cell, 0, 0.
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
        // Two levels sharing a clip would make the distinct count smaller than the number of
        // soldiers.
        Assert.Equal(soldiers.Count, clips.Distinct().Count());
        Assert.All(clips, c => Assert.Matches(@"^sfx/Spawn(Range)?Lv\d+$", c));
    }

    [Fact]
    public void A_repeated_effect_rings_on_beside_the_last_one_taking_its_voices_in_turn()
    {
        var (game, sounds, _) = Setup(80, 100);
        var fx = sounds.soundEffects[(int)SoundEffect.AttackMelee]!;
        var seen = new List<LegionRush.Engine.Audio.AudioPlayer>();
        // One play more than there are voices, so the last has to come back to the first voice.
        for (int i = 0; i < SoundCatalog.EffectVoices + 1; i++)
        {
            fx.PlaySound(0, -1);
            // AudioSource is the voice used by the latest play, so it has to be noted before the
            // next one.
            seen.Add(fx.AudioSource!);
            game.Frames(3); // 0.06 s: past the repeat limit, well inside the clip
        }
        Assert.Equal(SoundCatalog.EffectVoices, seen.Take(SoundCatalog.EffectVoices).Distinct().Count());
        Assert.All(seen.Take(SoundCatalog.EffectVoices), p => Assert.True(p.IsPlaying));
        Assert.Same(seen[0], seen[SoundCatalog.EffectVoices]);
        Assert.Equal(SoundCatalog.EffectVoices + 1, game.Engine.Audio.Played.Count);
    }

    [Fact]
    public void An_effect_starts_at_most_once_per_50_ms()
    {
        var (game, sounds, _) = Setup(80, 100);
        sounds.PlayEffect(SoundEffect.Death);
        sounds.PlayEffect(SoundEffect.Death);
        game.Frames(2); // 0.04 s
        sounds.PlayEffect(SoundEffect.Death);
        Assert.Single(game.Engine.Audio.Played);
        game.Frames(1);
        // Now 0.06 s after the first start. The refused try at 0.04 s must not restart the wait,
        // or this one would be refused too.
        sounds.PlayEffect(SoundEffect.Death);
        Assert.Equal(2, game.Engine.Audio.Played.Count);
    }

    [Fact]
    public void Frequent_combat_sounds_vary_their_pitch_a_little_and_the_interface_keeps_its_own()
    {
        var (game, sounds, _) = Setup(80, 100);
        for (int i = 0; i < 20; i++)
        {
            sounds.PlayEffect(SoundEffect.AttackRange);
            sounds.PlayEffect(SoundEffect.ClickButton);
            // Three frames make 0.06 s, enough for the 50 ms limit to let each round's sounds
            // start.
            game.Frames(3);
        }
        var hits = game.Engine.Audio.Played.Where(p => p.Clip == "sfx/AttackRange").Select(p => p.Pitch).ToList();
        var clicks = game.Engine.Audio.Played.Where(p => p.Clip == "sfx/ClickButton").Select(p => p.Pitch).ToList();
        Assert.All(hits, p => Assert.InRange(p, 1 - SoundCatalog.CombatPitchSpread, 1 + SoundCatalog.CombatPitchSpread));
        Assert.True(hits.Distinct().Count() > 10);
        Assert.All(clicks, p => Assert.Equal(1f, p));
    }

    [Fact]
    public void The_pitch_spread_leaves_the_game_random_sequence_alone()
    {
        var (game, sounds, _) = Setup(80, 100);
        // A second game set up alike but playing nothing. If pitch drew from the engine's random
        // source, the next numbers of the two would differ.
        var (other, _, _) = Setup(80, 100);
        for (int i = 0; i < 5; i++) { sounds.PlayEffect(SoundEffect.AttackMelee); game.Frames(3); }
        Assert.Equal(other.Engine.Random.Range(0, 1_000_000), game.Engine.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(SoundEffect.Victory, 1.9)]
    [InlineData(SoundEffect.Lose, 1.8)]
    [InlineData(SoundEffect.ClickButton, 0.09)]
    public void A_one_shot_counts_as_playing_for_its_real_length(SoundEffect effect, double seconds)
    {
        var (game, sounds, _) = Setup(80, 100);
        Assert.Equal(seconds, sounds.EffectLength(effect), 3);
        sounds.PlayEffect(effect);
        var player = sounds.soundEffects[(int)effect]!.AudioSource!;
        // Looks shortly before and shortly after the end. For Lose that is 1.76 s, still playing,
        // and 1.82 s, finished.
        game.Seconds(seconds - 0.04);
        Assert.True(player.IsPlaying);
        game.Seconds(0.06);
        Assert.False(player.IsPlaying);
    }
}
