namespace Farm.Game.Production;

/// <summary>One animal of a coop or barn as the building's shared steps see it.</summary>
public interface IAnimalData
{
    /// <summary>The animal's key under its building's node, such as "chicken_2".</summary>
    string AnimalId { get; }

    /// <summary>An <see cref="AnimalState"/> text.</summary>
    string State { get; set; }

    /// <summary>The feeding time as a time text, or "none".</summary>
    string FedAt { get; set; }
}
