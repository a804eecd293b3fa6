namespace Farm.CloudDb;

/// <summary>The data file could not be opened as a Farm cloud database; it was left as it was.</summary>
public sealed class CloudDbOpenException : Exception
{
    /// <summary>Creates the exception with a message that names the file and the reason.</summary>
    public CloudDbOpenException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
