using System.Collections;
using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Engine.Web;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Cloud;

/// <summary>
/// The version gate: once per launch it reads the version text stored at the database root. A text that
/// differs from the build's stops the player values' routines and pauses the game for good behind the
/// update window; an equal text, a missing document or a failed read resume the game and start a further
/// run of the loading of player values.
/// </summary>
public sealed class GameUpdateChecker : Script
{
    /// <summary>The document at the database root holding the required version as a JSON string.</summary>
    public const string LatestVersionDocument = "latest_game_version";

    /// <summary>Game seconds before the check; at launch they pass only once the connectivity gate resumes the game.</summary>
    public const float CheckDelaySeconds = 0.2f;

    /// <summary>The download link until the settings give one.</summary>
    public const string PlaceholderDownloadUrl = "https://example.com/farm/download";

    /// <summary>The build's version text (a setting).</summary>
    public string currentVersion = "1.0";

    /// <summary>The download page the update button opens (a setting).</summary>
    public string apkDownloadUrl = PlaceholderDownloadUrl;

    /// <summary>The update window (scene data).</summary>
    public SceneObject? updateWindowPanel;

    /// <summary>The update window's button (scene data).</summary>
    public Button? updateButton;

    /// <summary>The update window's message (scene data).</summary>
    public TextLabel? updateInfoText;

    static GameUpdateChecker() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The registered version gate, the first one created.</summary>
    public static GameUpdateChecker? Instance { get; private set; }

    /// <summary>Creation: the first gate registers; a later one removes its own object.</summary>
    protected override void OnCreate()
    {
        if (Instance is { } other && other != this && other.IsAlive() && other.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
        GameStatics.HookWorld(World);
    }

    /// <summary>First frame: hides the window, binds its button and starts the check.</summary>
    protected override void OnFirstFrame()
    {
        if (updateWindowPanel.IsAlive())
            updateWindowPanel.SetActive(false);
        if (updateButton.IsAlive())
        {
            updateButton.OnClick.RemoveAllListeners();
            updateButton.OnClick.AddListener(ButtonClick_OpenDownloadLinkCustom);
        }
        StartRoutine(CheckForNewVersionCoroutineCustom());
    }

    /// <summary>
    /// The check: after 0.2 s of game time, a GET of the stored version (no time-out). Only a stored text
    /// that differs, once its quotes and surrounding blanks are dropped, blocks the build; the comparison
    /// is exact and case-sensitive.
    /// </summary>
    public IEnumerator CheckForNewVersionCoroutineCustom()
    {
        yield return Wait.Seconds(CheckDelaySeconds);
        if (FirebaseManager.InstanceFor(World) is not { } cloud)
        {
            StartGameLoadingSequenceCustom();
            yield break;
        }

        var request = World.Web.Get(cloud.RootDocumentUrl(LatestVersionDocument));
        try
        {
            yield return request.Send();
            var reply = request.Result == WebResult.Success ? request.Text ?? string.Empty : null;
            if (reply is not null && reply.Trim() != "null")
            {
                var storedVersion = StoredVersionOf(reply);
                if (!string.Equals(storedVersion, currentVersion, StringComparison.Ordinal))
                {
                    BlockOutdatedBuild(storedVersion);
                    yield break;
                }
            }
        }
        finally
        {
            request.Dispose();
        }
        World.Time.TimeScale = 1f;
        StartGameLoadingSequenceCustom();
    }

    /// <summary>The version text of a reply: every double quote removed, then blanks trimmed at both ends.</summary>
    public static string StoredVersionOf(string reply) => reply.Replace("\"", string.Empty, StringComparison.Ordinal).Trim();

    /// <summary>Lets the build run: starts a further run of the loading of player values.</summary>
    public void StartGameLoadingSequenceCustom()
    {
        World.Log.Info("[Оновлення] Перевірку пройдено успішно. Запускаємо завантаження даних ферми...");
        if (ResourcesHere() is { } resources)
            resources.StartDynamicResourcesLoadingCustom();
    }

    /// <summary>The update button: opens the download page in the device's browser.</summary>
    public void ButtonClick_OpenDownloadLinkCustom() => World.Device.OpenUrl(apkDownloadUrl);

    private void BlockOutdatedBuild(string storedVersion)
    {
        World.Log.Warning("[Оновлення] БЛОКУВАННЯ! Версія " + currentVersion + " застаріла. На сервері: " + storedVersion);
        if (updateInfoText.IsAlive())
            updateInfoText.Text = "Вийшла нова версія: " + storedVersion + "!\nОновіть гру для продовження.";
        // Nothing of the outdated build may go on writing the player's values.
        ResourcesHere()?.StopAllRoutines();
        if (updateWindowPanel.IsAlive())
            updateWindowPanel.SetActive(true);
        World.Time.TimeScale = 0f;
    }

    private ResourceManager? ResourcesHere() =>
        ResourceManager.Instance is { } resources && resources.IsAlive() && resources.World == World ? resources : null;
}
