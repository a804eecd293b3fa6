namespace Farm.CloudDb.Storage;

/// <summary>A write could not be committed (disk full, I/O error); nothing of it was applied.</summary>
internal sealed class StorageException(string message, Exception? inner) : Exception(message, inner);
