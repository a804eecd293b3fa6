namespace Farm.Engine.Audio;

/// <summary>What happened to a sound, as the recorder keeps it.</summary>
public enum AudioEventKind
{
    /// <summary>A source started (or restarted) its clip.</summary>
    Play,

    /// <summary>A playing source was stopped (by a call, or because its object left the scene).</summary>
    Stop,

    /// <summary>A source played a clip once over whatever it was playing.</summary>
    OneShot,

    /// <summary>A clip played once at a world position, with no source.</summary>
    ClipAtPoint,
}
