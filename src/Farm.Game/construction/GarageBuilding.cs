using Farm.Engine.Components;

namespace Farm.Game.Construction;

/// <summary>The garage.</summary>
public class GarageBuilding : Script
{
    /// <summary>The garage's cloud key; read by the order board when it demolishes the garage.</summary>
    public string garageId = "";
}
