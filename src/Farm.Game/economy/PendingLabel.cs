namespace Farm.Game.Economy;

// Stand-in for the engine's text label until the UI model lands.
public sealed class PendingLabel
{
    public string text = "";
}
