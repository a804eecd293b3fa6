namespace Farm.Game.Economy;

/// <summary>
/// A quantity that regenerates one unit per interval of real time up to a cap (energy, the pump's water,
/// the toilet's fertiliser), as <see cref="Regeneration"/> sees it.
/// </summary>
public interface IRegenerating
{
    int RegenBalance { get; }

    int RegenCap { get; }

    /// <summary>Real seconds per unit, decided afresh at every check.</summary>
    double RegenIntervalSeconds { get; }

    /// <summary>The stamp: the moment from which the next unit is counted, as a time text.</summary>
    string RegenStamp { get; set; }

    /// <summary>The trusted UTC now.</summary>
    DateTime RegenNow { get; }

    /// <summary>False while the quantity is not loaded: the tick then does nothing.</summary>
    bool RegenReady { get; }

    /// <summary>Reads the stamp the way this quantity accepts it.</summary>
    bool TryParseRegenStamp(string stamp, out DateTime utc);

    /// <summary>Adds one unit (never above the cap).</summary>
    void AddRegenUnit();

    void SaveRegenRecord();

    void RefreshRegenDisplay();
}
