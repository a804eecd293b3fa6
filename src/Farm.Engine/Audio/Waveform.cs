namespace Farm.Engine.Audio;

/// <summary>The shape of a synthesized tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
