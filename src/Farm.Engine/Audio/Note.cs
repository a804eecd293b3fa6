namespace Farm.Engine.Audio;

/// <summary>
/// One tone in a synthesized sound: its pitch in hertz (gliding to <see cref="EndFrequency"/> when that is set),
/// when it starts and how long it lasts in seconds, its loudness, and an optional vibrato (rate in hertz,
/// depth as a fraction of the pitch).
/// </summary>
public readonly record struct Note(
    float Frequency,
    float Start,
    float Duration,
    float Volume = 1f,
    float EndFrequency = 0f,
    float VibratoRate = 0f,
    float VibratoDepth = 0f);
