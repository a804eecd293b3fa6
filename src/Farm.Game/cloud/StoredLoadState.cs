namespace Farm.Game.Cloud;

/// <summary>
/// Where a read of the stored farm at launch stands. A read that failed (an error status, a lost
/// connection, a body that is no JSON) is a state of its own, never "the load ended": nothing that depends
/// on what the read brings may run as if the farm held nothing, and the read is tried again.
/// </summary>
public enum StoredLoadState
{
    /// <summary>Asked, no answer yet.</summary>
    Reading,

    /// <summary>The last attempt failed; the next one waits its turn.</summary>
    Failed,

    /// <summary>Read; what it held is in the scene.</summary>
    Read,
}
