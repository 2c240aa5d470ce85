using LegionRush.Game.Core.Audio;

namespace LegionRush.Desktop;

/// <summary>
/// How loud each clip is made, by what it is for: a loudness target (LUFS, as played at the catalogue's entry
/// volume and full settings) per role. One-shots are measured by their loudest 400 ms, tunes over their whole
/// length. Rewards stand out; interface sounds and pickups sit in the middle; combat sounds, which fire many
/// times a second, stay quietest; the music lies under the effects that must be heard.
/// </summary>
public static class SoundLevels
{
    public static double TargetLufs(SoundRole role) => role switch
    {
        SoundRole.Reward => -14,
        SoundRole.Interface => -17,
        SoundRole.Combat => -20,
        _ => -23,
    };

    /// <summary>Clips stay under this peak after levelling; a louder peak is rounded off softly.</summary>
    public const double PeakCeiling = 0.95;

    public static SoundRole RoleOf(string clip) => SoundCatalog.RoleOf(clip);

    /// <summary>The gain the game plays the clip at: its catalogue entry's volume.</summary>
    public static double PlayedGain(string clip) => SoundCatalog.EntryVolume(clip);

    public static double DeclaredSeconds(string clip) => ClipLengths.Of(clip) ?? double.NaN;

    /// <summary>The loudness the meter reads of a clip as the game plays it.</summary>
    public static double PlayedLufs(string clip, ReadOnlySpan<float> samples) =>
        SoundBank.IsMusic(clip) ? SoundMeter.IntegratedLufs(samples, PlayedGain(clip)) : SoundMeter.MaxMomentaryLufs(samples, PlayedGain(clip));

    /// <summary>
    /// Scales a rendered clip to its role's loudness. A peak that would pass the ceiling is rounded off softly,
    /// which takes a little loudness away, so the gain is corrected once more after that.
    /// </summary>
    public static float[] Level(float[] samples, string clip)
    {
        double target = TargetLufs(RoleOf(clip));
        for (int pass = 0; pass < 3; pass++)
        {
            double gain = Math.Pow(10, (target - PlayedLufs(clip, samples)) / 20);
            if (double.IsNaN(gain) || double.IsInfinity(gain)) return samples;
            float peak = 0;
            for (int i = 0; i < samples.Length; i++) { samples[i] = (float)(samples[i] * gain); peak = Math.Max(peak, Math.Abs(samples[i])); }
            if (peak <= PeakCeiling) break;
            // Above the knee the curve bends towards the ceiling; quieter samples pass unchanged.
            const double knee = PeakCeiling * 0.7;
            for (int i = 0; i < samples.Length; i++)
            {
                double a = Math.Abs(samples[i]);
                if (a <= knee) continue;
                double over = (a - knee) / (PeakCeiling - knee);
                samples[i] = (float)(Math.Sign(samples[i]) * (knee + (PeakCeiling - knee) * Math.Tanh(over)));
            }
        }
        return samples;
    }
}
