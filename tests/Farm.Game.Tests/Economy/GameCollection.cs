namespace Farm.Game.Tests.Economy;

/// <summary>The game's singletons are statics: tests that create them run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game singletons";
}
