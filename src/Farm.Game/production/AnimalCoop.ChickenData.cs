namespace Farm.Game.Production;

public partial class AnimalCoop
{
    /// <summary>One chicken: its key ("chicken_" and a number), its <see cref="AnimalState"/> and its feeding time or "none".</summary>
    public sealed class ChickenData(string chickenID, string state, string fedAtTime) : IAnimalData
    {
        public string chickenID = chickenID;
        public string state = state;
        public string fedAtTime = fedAtTime;

        string IAnimalData.AnimalId => chickenID;

        string IAnimalData.State { get => state; set => state = value; }

        string IAnimalData.FedAt { get => fedAtTime; set => fedAtTime = value; }
    }
}
