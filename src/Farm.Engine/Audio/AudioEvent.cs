using System.Numerics;

namespace Farm.Engine.Audio;

/// <summary>
/// One recorded sound event: the clip, the volume heard (a one-shot's scale times its source's volume) and
/// the world position it came from. <see cref="Source"/> is null for a clip played at a point.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioClip? Clip, float Volume, Vector3 Position, AudioSource? Source, long Frame);
