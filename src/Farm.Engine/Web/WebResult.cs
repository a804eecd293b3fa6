namespace Farm.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,

    /// <summary>Completed with no network error and an HTTP status below 400.</summary>
    Success,

    /// <summary>No reply: refused, unreachable, timed out. The status is 0.</summary>
    ConnectionError,

    /// <summary>A reply with an HTTP status of 400 or more.</summary>
    ProtocolError,

    /// <summary>A reply whose body could not be read.</summary>
    DataProcessingError,
}
