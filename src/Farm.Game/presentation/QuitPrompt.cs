using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;

namespace Farm.Game.Presentation;

/// <summary>
/// The question Escape asks with nothing else open: quit the game or stay. Everything is already stored,
/// so quitting loses nothing; the question is there because one Escape too many after closing a window
/// should not end the game. <see cref="EscapeKey"/> opens it, and quits on a second Escape or on Enter.
/// </summary>
public sealed class QuitPrompt : Script
{
    // Its own texts in both languages: the question is the game's, not one the translation table knows.
    public static readonly PlayerText Title = new("Вийти з гри?", "Quit the game?");
    public static readonly PlayerText Message = new("Усе збережено: ферма чекатиме на вас.", "Everything is saved: your farm will wait for you.");
    public static readonly PlayerText QuitCaption = new("ВИЙТИ", "QUIT");
    public static readonly PlayerText StayCaption = new("ЗАЛИШИТИСЯ", "STAY");

    /// <summary>The prompt's window (scene data), hidden until asked.</summary>
    public SceneObject? window;

    /// <summary>The labels it fills in the device's language when asked (scene data): title, message, quit caption, stay caption.</summary>
    public TextLabel? titleText;
    public TextLabel? messageText;
    public TextLabel? quitText;
    public TextLabel? stayText;

    public bool IsOpen => window.IsAlive() && window.ActiveInHierarchy;

    /// <summary>Shows the question.</summary>
    public void Ask()
    {
        if (!window.IsAlive())
        {
            Quit();
            return;
        }
        SetText(titleText, Title.In(World));
        SetText(messageText, Message.In(World));
        SetText(quitText, QuitCaption.In(World));
        SetText(stayText, StayCaption.In(World));
        window.SetActive(true);
        World.Log.Info("[Гра] Escape: нічого не відкрито, гра питає, чи вийти.");
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>The stay button: the question goes and the game goes on.</summary>
    public void Stay()
    {
        if (window.IsAlive())
            window.SetActive(false);
    }

    /// <summary>The quit button, a second Escape or Enter.</summary>
    public void Quit()
    {
        World.Log.Info("[Гра] Гравець вийшов з гри.");
        World.Device.Quit();
    }
}
