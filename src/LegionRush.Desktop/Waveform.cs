namespace LegionRush.Desktop;

/// <summary>The basic shapes our synthesiser's oscillators make.</summary>
public enum Waveform { Sine, Triangle, Square, Saw, Noise }
