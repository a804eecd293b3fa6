namespace Farm.Game.Economy;

// Energy granted by an advert.
public partial class ResourceManager
{
    /// <summary>
    /// Adds energy up to the cap and saves the energy record (only once it was read at this launch); the
    /// regeneration stamp is kept. Energy already above the cap, after a level-up, is left as it is.
    /// </summary>
    public void AddEnergyUpToLimit(int amount)
    {
        if (currentEnergy >= maxEnergyLimit)
            return;
        currentEnergy = Math.Min(currentEnergy + amount, maxEnergyLimit);
        SaveEnergyRecord();
    }
}
