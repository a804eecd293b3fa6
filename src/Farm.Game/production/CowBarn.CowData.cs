namespace Farm.Game.Production;

public partial class CowBarn
{
    /// <summary>One cow: its key ("cow_" and a number), its <see cref="AnimalState"/> and its feeding time or "none".</summary>
    public sealed class CowData(string cowID, string state, string fedAtTime) : IAnimalData
    {
        public string cowID = cowID;
        public string state = state;
        public string fedAtTime = fedAtTime;

        string IAnimalData.AnimalId => cowID;

        string IAnimalData.State { get => state; set => state = value; }

        string IAnimalData.FedAt { get => fedAtTime; set => fedAtTime = value; }
    }
}
