using Farm.CloudDb.Tree;

namespace Farm.CloudDb.Storage;

/// <summary>One request's changes, applied together; completes once they are committed to disk.</summary>
internal sealed class WriteRequest(WriteOp[] ops) : TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)
{
    public WriteOp[] Ops { get; } = ops;

    /// <summary>
    /// When set, the writer applies the changes only if the node at <see cref="WriteCondition.Path"/> is then
    /// still as the condition expects, checked against the tree it is about to change.
    /// </summary>
    public WriteCondition? Condition { get; init; }

    /// <summary>After completion: the condition failed, nothing was written, and this is the node as it stood.</summary>
    public bool ConditionFailed { get; private set; }

    public Node? CurrentValue { get; private set; }

    /// <summary>True when the request may change the tree; otherwise it is marked as refused with what stands there.</summary>
    public bool Admit(Node? root)
    {
        ConditionFailed = false;
        CurrentValue = null;
        if (Condition is not { } condition)
        {
            return true;
        }
        var current = TreeOps.Get(root, condition.Path);
        if (condition.Holds(current))
        {
            return true;
        }
        ConditionFailed = true;
        CurrentValue = current;
        return false;
    }
}
