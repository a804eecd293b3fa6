using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Presentation;

/// <summary>
/// Shows the game's Ukrainian texts in English on a device set to any other language. Late in every frame,
/// once every other component has written its texts, each active label (taken from the scene's index of
/// components, not searched for) is rewritten: fixed by the name of
/// the button that holds it, else by a whole phrase of <see cref="dictionary"/>, else by the partial
/// translation of the phrases and number texts it contains. Everything happens inside the program; words it
/// does not know stay in the text.
/// </summary>
public sealed partial class LiveGoogleTranslator : Script
{
    /// <summary>True when the system language, read at creation, is not Ukrainian.</summary>
    public bool isTranslationRequired;

    /// <summary>Ukrainian phrase to English, compared ordinally and applied in insertion order; filled at creation.</summary>
    public readonly OrderedDictionary<string, string> dictionary = new(StringComparer.Ordinal);

    // The translation is a function of the text alone, so each label remembers the last text it held and
    // what that became: a label nobody rewrote, or rewrote with the same words, costs one comparison.
    private readonly Dictionary<TextLabel, LastTranslation> _lastByLabel = new(ReferenceEqualityComparer.Instance);
    private long _pass;

    /// <summary>The first translator created; later ones leave it in place and work alongside it.</summary>
    public static LiveGoogleTranslator? Instance { get; private set; }

    static LiveGoogleTranslator() => GameStatics.RegisterReset(() => Instance = null);

    protected override void OnCreate()
    {
        if (Instance is not { } first || !first.IsAlive() || first.World != World)
        {
            Instance = this;
            GameStatics.HookWorld(World);
        }
        isTranslationRequired = !World.Device.IsUkrainian;
        InitBaseDictionaryCustom();
    }

    protected override void OnLateFrame()
    {
        if (!isTranslationRequired)
            return;
        _pass++;
        var handled = 0;
        foreach (var label in World.Components.Active<RichLabel>())
        {
            TranslateLabel(label);
            handled++;
        }
        foreach (var label in World.Components.Active<Label>())
        {
            TranslateLabel(label);
            handled++;
        }
        ForgetVanishedLabels(handled);
    }

    /// <summary>
    /// The fixed English text of a label that sits directly on one of the main buttons, found by the
    /// button object's name; false, with an empty text, for any other label and for one without a parent.
    /// </summary>
    public bool CheckAndTranslateObjectByObjectNameCustom(Transform textTransform, out string forcedResult)
    {
        ArgumentNullException.ThrowIfNull(textTransform);
        forcedResult = textTransform.Parent?.SceneObject.Name switch
        {
            "BuildButton" or "ShopButton" => "Build",
            "OrderBoardButton" or "BoardButton" => "Order Board",
            "LeaderboardButton" or "RankButton" or "RatingButton" => "Leaderboard",
            "WarehouseButton" or "InventoryButton" => "Warehouse",
            "RetryButton" => "Retry",
            _ => string.Empty,
        };
        return forcedResult.Length > 0;
    }

    /// <summary>What a label holding <paramref name="text"/> shows in English; the text itself when it is left untouched.</summary>
    private string Translate(string text)
    {
        var raw = text.Trim();
        if (raw.Length < 2)
            return text;
        return dictionary.TryGetValue(raw, out var phrase) ? phrase : RunDynamicFilterReplacementCustom(raw);
    }

    private void TranslateLabel(TextLabel label)
    {
        if (CheckAndTranslateObjectByObjectNameCustom(label.Transform, out var fixedText))
        {
            label.Text = fixedText;
            return;
        }
        var text = label.Text;
        if (!_lastByLabel.TryGetValue(label, out var last))
        {
            last = new LastTranslation();
            _lastByLabel.Add(label, last);
        }
        else if (string.Equals(last.Seen, text, StringComparison.Ordinal))
        {
            last.Pass = _pass;
            label.Text = last.Result;
            return;
        }
        last.Seen = text;
        last.Result = Translate(text);
        last.Pass = _pass;
        label.Text = last.Result;
    }

    /// <summary>Drops what is remembered of labels that were not handled this frame, once they are many.</summary>
    private void ForgetVanishedLabels(int handled)
    {
        if (_lastByLabel.Count <= handled * 2 + 64)
            return;
        foreach (var (label, last) in _lastByLabel)
            if (last.Pass != _pass)
                _lastByLabel.Remove(label);
    }

    private void ForgetLabels() => _lastByLabel.Clear();

    private sealed class LastTranslation
    {
        public string? Seen;
        public string Result = string.Empty;
        public long Pass;
    }
}
