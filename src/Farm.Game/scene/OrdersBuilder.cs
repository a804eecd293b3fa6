namespace Farm.Game.Scene;

/// <summary>The order board with its advert buttons, and the ranking: the economy's windows that reach other players' and the cloud's lists.</summary>
public static class OrdersBuilder
{
    public static void Build(SceneContext context)
    {
        OrderBoardBuilder.Build(context);
        LeaderboardBuilder.Build(context);
    }
}
