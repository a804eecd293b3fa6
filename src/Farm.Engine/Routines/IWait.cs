namespace Farm.Engine.Routines;

/// <summary>Something a routine can yield on that finishes by itself, such as a web request.</summary>
public interface IWait
{
    /// <summary>Read on the main thread when routines resume; true once the routine may go on.</summary>
    bool IsComplete { get; }
}
