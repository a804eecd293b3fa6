using System.Globalization;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Cloud;

namespace Farm.Game.Economy;

// Reading the players tree and making the rank cards.
public sealed partial class LeaderboardManager
{
    public const string RankNumberTextName = "RankNumberText";
    public const string PlayerNameTextName = "PlayerNameText";
    public const string PlayerInfoTextName = "PlayerInfoText";

    /// <summary>The tint of the player's own card.</summary>
    public static readonly Color OwnCardTint = new(1f, 0.92f, 0.65f, 1f);

    private const string PlayerKeyPrefix = "player_";

    /// <summary>The players of a players tree in the order found; empty when the reply is no JSON object of players.</summary>
    public List<LeaderboardPlayer> ParseAllPlayersCustom(string json)
    {
        if (TryParseAllPlayers(json, out var players, out var error))
            return players;
        World.Log.Warning("[Рейтинг Помилка] Не вдалося прочитати гравців: " + error);
        return [];
    }

    /// <summary>
    /// Every child of the tree whose key begins with "player_" and holds an object: its level (at least 1)
    /// and gold from its resources node, "resources" or else "Resources", and the farm name stored there as
    /// "farmName" or else "farmname" ("none" counts as none). A part that is missing takes its default.
    /// </summary>
    internal static bool TryParseAllPlayers(string json, out List<LeaderboardPlayer> players, out string error)
    {
        players = [];
        if (!CloudNode.TryParse(json, out var tree, out error))
            return false;
        foreach (var (key, node) in tree.Records(PlayerKeyPrefix))
        {
            var resources = node.Child("resources").IsObject ? node.Child("resources") : node.Child("Resources");
            var level = resources.Whole("level", 1);
            players.Add(new LeaderboardPlayer
            {
                id = key,
                level = level <= 0 ? 1 : level,
                gold = resources.Whole("gold", 0),
                farmName = FarmNameOf(resources),
            });
        }
        return true;
    }

    private static string FarmNameOf(CloudNode resources)
    {
        var stored = resources.Child("farmName");
        if (!stored.Exists || stored.IsNull)
            stored = resources.Child("farmname");
        var name = stored.AsText("");
        return name is "null" or "none" ? "" : name;
    }

    /// <summary>The value of a key of a player's resources, as a text: a JSON text unescaped, a bare value as written; empty when absent.</summary>
    public string ExtractNestedValue(string jsonBlock, string key) => CloudNode.Parse(jsonBlock).Text(key, "");

    /// <summary>One card under the container, named by its rank; the player's own card tinted and marked "(Ви)".</summary>
    public void SpawnRankCard(LeaderboardPlayer player, int rankPosition)
    {
        if (!cardsContainer.IsAlive() || rankCardPrefab is null)
            return;
        var card = World.Instantiate(rankCardPrefab, cardsContainer);
        card.Name = string.Format(CultureInfo.InvariantCulture, "rank_card_pos_{0}", rankPosition);
        card.GetComponent<Button>()?.OnClick.RemoveAllListeners();

        var own = FirebaseManager.InstanceFor(World) is { } cloud && player.id == cloud.localPlayerId;
        if (own)
        {
            if (card.GetComponent<Image>() is { } image)
                image.Color = OwnCardTint;
            card.Name = string.Format(CultureInfo.InvariantCulture, "rank_card_MY_PLAYER_pos_{0}", rankPosition);
        }

        TextLabel? rank = null, name = null, info = null;
        foreach (var label in card.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            switch (label.SceneObject.Name)
            {
                case RankNumberTextName: rank = label; break;
                case PlayerNameTextName: name = label; break;
                case PlayerInfoTextName: info = label; break;
            }
        }
        if (rank is not null)
            rank.Text = rankPosition.ToString(CultureInfo.InvariantCulture);
        if (name is not null)
            name.Text = ShownName(player, own, name is RichLabel);
        if (info is not null)
            info.Text = string.Format(CultureInfo.InvariantCulture, "Рівень: {0}   Золото: {1}", player.level, player.gold);
    }

    /// <summary>
    /// The name on a card. A farm name is typed by its player: on a rich-text label its mark-up is taken
    /// out, so no player can colour or embolden the ranking.
    /// </summary>
    internal static string ShownName(LeaderboardPlayer player, bool own, bool richText)
    {
        if (!string.IsNullOrEmpty(player.farmName))
        {
            var name = richText ? WithoutMarkup(player.farmName) : player.farmName;
            return own ? name + " (Ви)" : name;
        }
        if (own)
            return "Моя ферма (Ви)";
        var id = player.id ?? "";
        return "Ферма " + (id.Length >= 4 ? id[^4..] : "0000");
    }

    // Taken out until none is left, since removing one tag can join the text around it into another.
    private static string WithoutMarkup(string text)
    {
        var stripped = RichText.Strip(text);
        while (stripped.Length < text.Length)
        {
            text = stripped;
            stripped = RichText.Strip(text);
        }
        return stripped;
    }
}
