namespace Farm.Game.Cloud;

/// <summary>What an answer means for the document operation it answers.</summary>
internal enum OpStep
{
    /// <summary>Carried out: the document's next operation may go.</summary>
    Done,

    /// <summary>Refused for good: logged, and the document's next operation goes.</summary>
    Refused,

    /// <summary>One more request of the same operation goes at once (a delta's write after its read, or after a 412).</summary>
    Again,
}
