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

    /// <summary>Root mean square of the sample-by-sample difference, the shorter clip padded with silence.</summary>
    private static double Difference(float[] a, float[] b)
    {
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
