namespace Farm.Game.Economy;

/// <summary>The outcome of a catch-up: units credited, whole intervals passed, and the stamp moved on by them.</summary>
public readonly record struct RegenCredit(int Units, int Intervals, DateTime NewStamp);
