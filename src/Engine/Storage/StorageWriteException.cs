namespace CornerStore.Engine.Storage;

/// <summary>Why the store could not write.</summary>
public enum StorageFailure
{
    /// <summary>Any other failure of the store's file.</summary>
    Failed,
    /// <summary>The disk holding the store is full.</summary>
    DiskFull,
    /// <summary>The store's file or its folder cannot be written.</summary>
    ReadOnly,
}

/// <summary>A write to the key-value store that failed and changed nothing.</summary>
public sealed class StorageWriteException : IOException
{
    public StorageWriteException(StorageFailure failure, string message, Exception? inner = null)
        : base(message, inner)
    {
        Failure = failure;
    }

    public StorageFailure Failure { get; }
}
