namespace Farm.Game.Economy;

/// <summary>One delivery order of the order board: an amount of one resource, paid in gold and experience.</summary>
public sealed class QuestOrder
{
    /// <summary>"order_" and a random number from 10000 to 99998; "order_fallback" for the order made without a catalogue.</summary>
    public string id = "";

    /// <summary>The resource key asked for, lower-case and trimmed.</summary>
    public string resourceName = "";

    public int requiredAmount;
    public int goldReward;

    /// <summary>Who ordered it, shown on the card.</summary>
    public string clientName = "";

    /// <summary>Always false for orders the game makes; a stored order marked true is dropped when read.</summary>
    public bool isCompleted;

    public int xpReward;
}
