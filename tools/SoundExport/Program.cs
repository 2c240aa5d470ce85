using LegionRush.Desktop;

// Renders every effect and tune of the game to WAV files, so the sound can be heard (or measured) on a
// machine without a speaker, and prints what the meter reads of each.
string dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "legion-rush-sounds");
if (args.Length > 1 || dir is "-h" or "--help")
{
    Console.WriteLine("usage: SoundExport [FOLDER]   (default: a legion-rush-sounds folder in the temporary folder)");
    return dir is "-h" or "--help" ? 0 : 2;
}
Directory.CreateDirectory(dir);
Console.WriteLine($"{"clip",-22} {"role",-9} {"seconds",8} {"declared",8} {"peak dB",8} {"LUFS",7} {"ticks",5} {"tones>8k",8}");
foreach (var name in SoundBank.AllClipNames())
{
    var samples = SoundBank.Make(name);
    if (samples == null) { Console.WriteLine($"{name}: no recipe"); continue; }
    bool music = SoundBank.IsMusic(name);
    var bytes = new byte[PcmEncoder.WavSize(samples.Length)];
    PcmEncoder.ToWav(samples, SoundSynth.SampleRate, bytes);
    File.WriteAllBytes(Path.Combine(dir, name.Replace('/', '-') + ".wav"), bytes);
    float peak = samples.Max(MathF.Abs);
    double played = SoundLevels.PlayedGain(name);
    double lufs = music ? SoundMeter.IntegratedLufs(samples, played) : SoundMeter.MaxMomentaryLufs(samples, played);
    Console.WriteLine($"{name,-22} {SoundLevels.RoleOf(name),-9} {samples.Length / (double)SoundSynth.SampleRate,8:0.000} {SoundLevels.DeclaredSeconds(name),8:0.000} " +
                      $"{20 * Math.Log10(peak),8:0.0} {lufs,7:0.0} {SoundMeter.Ticks(samples, music).Count,5} {SoundMeter.HighTones(samples, 8000).Count,8}");
}
Console.WriteLine($"written to {dir}");
return 0;
