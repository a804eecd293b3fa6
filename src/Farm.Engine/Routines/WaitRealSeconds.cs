namespace Farm.Engine.Routines;

/// <summary>Yielded by a routine to wait for seconds of real time; goes on while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
