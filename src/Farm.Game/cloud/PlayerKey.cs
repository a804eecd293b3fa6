namespace Farm.Game.Cloud;

/// <summary>
/// The player's key: "player_" + the device's unique identifier (or a chosen player name). It becomes a
/// segment of every player address, so a character that the database forbids in keys, or one that would
/// change what the address means, is refused before anything is sent.
/// </summary>
public static class PlayerKey
{
    public const string Prefix = "player_";

    /// <summary>The longest identifier taken; the database allows keys of up to 768 bytes.</summary>
    public const int MaxIdentifierLength = 700;

    // Forbidden by the database in keys: . $ # [ ] /. Besides: ? starts a query, % an escape, \ is read as /
    // by some clients, and a blank breaks the address.
    private const string Forbidden = ".$#[]/?%\\";

    /// <summary>The key for an identifier, or false with a message that says which character is refused.</summary>
    public static bool TryCreate(string? identifier, out string key, out string problem)
    {
        key = string.Empty;
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(identifier))
        {
            problem = "The player identifier is empty.";
            return false;
        }
        if (identifier.Length > MaxIdentifierLength)
        {
            problem = $"The player identifier is longer than {MaxIdentifierLength} characters.";
            return false;
        }
        foreach (var c in identifier)
        {
            if (Forbidden.Contains(c) || char.IsWhiteSpace(c) || char.IsControl(c))
            {
                var shown = char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : $"'{c}'";
                problem = $"The player identifier \"{Printable(identifier)}\" holds the character {shown}, which a database key may not hold " +
                          "(refused: . $ # [ ] / ? % \\, blanks and control characters).";
                return false;
            }
        }
        key = Prefix + identifier;
        return true;
    }

    private static string Printable(string text) =>
        new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
