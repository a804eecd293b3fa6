using Farm.Engine.Scene;

namespace Farm.Game.Common;

/// <summary>
/// The three fields, joined by "|", that a newly created object receives through the by-name message
/// <see cref="MessageName"/> before its first frame: beds and wild trees get state, kind and planting time;
/// buildings level, type and a third field (build time or key); grass state, kind index and "none";
/// fruit plots state, tree type and time. The fields are never escaped.
/// </summary>
public readonly record struct SyncRecord(string First, string Second, string Third)
{
    /// <summary>The by-name message that carries the record.</summary>
    public const string MessageName = "SyncWithCloudDataCustom";

    /// <summary>The separator of the fields.</summary>
    public const char Separator = '|';

    /// <summary>The record's text: the three fields joined by "|".</summary>
    public override string ToString() => string.Concat(First, "|", Second, "|", Third);

    /// <summary>
    /// The fields of a record text. Missing fields are empty; the third field takes the rest of the text,
    /// so a stray "|" there stays in it rather than shifting the fields.
    /// </summary>
    public static SyncRecord Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split(Separator, 3);
        return new SyncRecord(
            parts.Length > 0 ? parts[0] : string.Empty,
            parts.Length > 1 ? parts[1] : string.Empty,
            parts.Length > 2 ? parts[2] : string.Empty);
    }

    /// <summary>Sends the record to every component of <paramref name="target"/> that answers <see cref="MessageName"/>.</summary>
    public void SendTo(SceneObject target) => target.SendMessage(MessageName, ToString());
}
