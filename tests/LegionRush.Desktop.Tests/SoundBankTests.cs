/*
 * Holds the synthesised sounds to what the game expects of them. Clip names come from
 * SoundCatalog, for what the game asks to play, and from SoundBank.AllClipNames, for what the bank
 * lists; SoundBank.Make turns a name into samples. Tests over the full list share one set of
 * renders in Rendered and measure them with SoundMeter and SoundLevels, while the others call Make
 * themselves. Difference compares two clips sample by sample, and octave profiles compare their
 * tone colour.
 */
using LegionRush.Desktop;
using LegionRush.Game.Core.Audio;

namespace LegionRush.Desktop.Tests;

public class SoundBankTests
{
    /// <summary>Every clip the game's sound manager names.</summary>
    public static TheoryData<string> GameClips()
    {
        var data = new TheoryData<string>();
        foreach (var e in Enum.GetValues<SoundEffect>()) data.Add(SoundCatalog.EffectClip(e));
        foreach (var m in Enum.GetValues<BGMusic>()) data.Add(SoundCatalog.MusicClip(m));
        data.Add(SoundCatalog.LoadingMusic);
        // Spawn clips depend on a level, so a few levels stand for the range, among them the
        // neighbours 9 and 10, and 15 and 16.
        foreach (int level in new[] { 1, 9, 10, 15, 16, 40 })
        {
            data.Add(SoundCatalog.SpawnClip(false, level));
            data.Add(SoundCatalog.SpawnClip(true, level));
        }
        return data;
    }

    [Fact]
    public void Each_soldier_level_places_with_a_sound_of_its_own()
    {
        // Thirty levels with two clips each give 60 names, and the loops below compare each pair
        // once: 60 * 59 / 2 = 1770 comparisons.
        var names = Enumerable.Range(1, 30).SelectMany(l => new[] { SoundCatalog.SpawnClip(false, l), SoundCatalog.SpawnClip(true, l) }).ToArray();
        var clips = names.Select(n => SoundBank.Make(n)!).ToArray();
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.True(Difference(clips[i], clips[j]) > 0.01, $"{names[i]} and {names[j]} sound alike");
        Assert.Contains("sfx/SpawnRangeLv15", SoundBank.AllClipNames());
    }

    [Theory]
    [MemberData(nameof(GameClips))]
    public void Every_clip_the_game_plays_has_an_audible_recipe_that_does_not_clip(string clip)
    {
        var samples = SoundBank.Make(clip);
        Assert.NotNull(samples);
        // The peak is taken on absolute values, so a clip that swings further below zero than
        // above is still caught. The lower bound fails a recipe that renders near silence, the
        // upper one a sample beyond full scale.
        float peak = samples!.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Fact]
    public void Effects_sound_different_from_one_another()
    {
        var clips = Enum.GetValues<SoundEffect>().Select(e => SoundBank.Make(SoundCatalog.EffectClip(e))!).ToArray();
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.True(Difference(clips[i], clips[j]) > 0.01, $"{(SoundEffect)i} and {(SoundEffect)j} sound alike");
    }

    [Fact]
    public void An_unknown_clip_has_no_recipe() => Assert.Null(SoundBank.Make("sfx/NoSuchSound"));

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.AllClipNames()) data.Add(name);
        return data;
    }

    // Rendering every clip is the slow part; each test below reads the same renders.
    private static readonly Lazy<Dictionary<string, float[]>> Rendered = new(() =>
        SoundBank.AllClipNames().AsParallel().ToDictionary(n => n, n => SoundBank.Make(n)!));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_clip_lasts_exactly_as_long_as_the_game_declares(string clip)
    {
        var declared = ClipLengths.Of(clip);
        Assert.NotNull(declared);
        // Compares whole sample counts, so a clip even one sample longer or shorter than its
        // declared length fails.
        Assert.Equal((int)Math.Round(declared!.Value * SoundSynth.SampleRate), Rendered.Value[clip].Length);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_clip_is_as_loud_as_its_role_asks_and_does_not_click_or_whistle(string clip)
    {
        // The loudness may miss its role's target by 1.5 either way, while the peak gets only a
        // rounding allowance above the ceiling. Ticks is told whether the clip is music, because a
        // tune repeats and its end runs into its start.
        var samples = Rendered.Value[clip];
        double lufs = SoundLevels.PlayedLufs(clip, samples);
        Assert.InRange(lufs, SoundLevels.TargetLufs(SoundCatalog.RoleOf(clip)) - 1.5, SoundLevels.TargetLufs(SoundCatalog.RoleOf(clip)) + 1.5);
        Assert.InRange(samples.Max(MathF.Abs), 0.05f, (float)SoundLevels.PeakCeiling + 1e-3f);
        Assert.Empty(SoundMeter.Ticks(samples, SoundBank.IsMusic(clip)));
        Assert.Empty(SoundMeter.HighTones(samples, SoundSynth.TopHz));
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_one_shot_has_died_away_before_its_end(string clip)
    {
        // Music loops, so it has no reason to fade at its end; its cases pass without being
        // measured.
        if (SoundBank.IsMusic(clip)) return;
        var samples = Rendered.Value[clip];
        // The 20 ms before the last 5 ms (where every one-shot is faded anyway) must be at least 40 dB under the peak.
        int end = samples.Length - SoundSynth.SampleRate / 200, start = end - SoundSynth.SampleRate / 50;
        // A factor of 0.01 in amplitude is 40 dB: with a peak of 0.5 the tail must stay below
        // 0.005. The window needs a clip of at least 25 ms, or start would be negative and the
        // indexing would throw.
        double peak = samples.Max(MathF.Abs), tail = 0;
        for (int i = start; i < end; i++) tail = Math.Max(tail, Math.Abs(samples[i]));
        Assert.True(tail < peak * 0.01, $"{clip} still sounds at {20 * Math.Log10(tail / peak):0.0} dB at its end");
    }

    [Fact]
    public void Roles_are_heard_in_order_rewards_over_interface_over_combat_over_music()
    {
        // Checks the targets only; that the clips meet them is tested per clip above, within a
        // tolerance.
        Assert.True(SoundLevels.TargetLufs(SoundRole.Reward) > SoundLevels.TargetLufs(SoundRole.Interface));
        Assert.True(SoundLevels.TargetLufs(SoundRole.Interface) > SoundLevels.TargetLufs(SoundRole.Combat));
        Assert.True(SoundLevels.TargetLufs(SoundRole.Combat) > SoundLevels.TargetLufs(SoundRole.Music));
    }

    [Theory]
    [InlineData("music/Menu")]
    [InlineData("music/Run1")]
    [InlineData("music/Run2")]
    [InlineData("music/Battle")]
    [InlineData("music/Loading")]
    public void A_tune_plays_about_half_a_minute_before_it_repeats(string clip) =>
        Assert.InRange(Rendered.Value[clip].Length / (double)SoundSynth.SampleRate, 27, 33);

    /// <summary>Sounds that mean different things must not share a colour: the octave-band profiles stay apart.</summary>
    [Theory]
    [InlineData("sfx/Death", "sfx/GateMinus")]
    [InlineData("sfx/Death", "sfx/SpawnLv1")]
    [InlineData("sfx/Jump", "sfx/Ready")]
    [InlineData("sfx/Death", "sfx/BuyDrop")]       // a landing is not a fall
    [InlineData("sfx/ClickButton", "sfx/JoinPop")]
    [InlineData("sfx/AttackMelee", "sfx/GateBurst")]
    public void Sounds_that_mean_different_things_have_different_colours(string a, string b)
    {
        var pa = SoundMeter.OctaveProfile(Rendered.Value[a]);
        var pb = SoundMeter.OctaveProfile(Rendered.Value[b]);
        // The sum of products is the cosine of the angle between the profiles as long as both have
        // unit length. Near 1 means the energy is spread over the octaves alike, near 0 that they
        // hardly share a band.
        double cosine = pa.Zip(pb, (x, y) => x * y).Sum();
        Assert.True(cosine < 0.8, $"{a} and {b} have octave profiles {cosine:0.00} alike");
    }

    /// <summary>Root mean square of the sample-by-sample difference, the shorter clip padded with silence.</summary>
    private static double Difference(float[] a, float[] b)
    {
        // Running to the longer length makes extra sound count as difference: {0.5} against {0.5,
        // 0.1} gives sqrt(0.01 / 2), about 0.07. Two empty clips give 0 / 0, which is NaN and
        // fails a "greater than" check.
        int n = Math.Max(a.Length, b.Length);
        double sum = 0;
        for (int k = 0; k < n; k++)
        {
            double d = (k < a.Length ? a[k] : 0) - (k < b.Length ? b[k] : 0);
            sum += d * d;
        }
        return Math.Sqrt(sum / n);
    }
}
