namespace Farm.CloudDb.Storage;

/// <summary>One request's changes, applied together; completes once they are committed to disk.</summary>
internal sealed class WriteRequest(WriteOp[] ops) : TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)
{
    public WriteOp[] Ops { get; } = ops;
}
