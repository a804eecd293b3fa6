using System.Globalization;
using Farm.Engine.Web;

namespace Farm.Game.Cloud;

// How the document lines meet the database's answers: an operation is carried out, sent again after an
// answer that passes (a lost connection, 5xx, 429, a refused secret), or refused for good with an error line.
public sealed partial class FirebaseManager
{
    /// <summary>The first wait before an operation answered 5xx, 429, 401 or 403 goes again; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;

    public const double MaxRetrySeconds = 30;

    /// <summary>The database answered 401 or 403 and has accepted nothing since: it refuses the game's secret.</summary>
    public bool SecretRefused { get; private set; }

    /// <summary>An operation has gone without being carried out for longer than <see cref="writeGiveUpSeconds"/>.</summary>
    public bool WritesStuck
    {
        get
        {
            var now = RealNow;
            foreach (var line in _lines.Values)
                if (line.Current is { IsComplete: false, FailingSince: { } since } && now - since > writeGiveUpSeconds)
                    return true;
            return false;
        }
    }

    private double RealNow => World.Time.RealClock.Seconds;

    /// <summary>Operations kept after an error answer go again now, not at the end of their wait: the database has just accepted a check.</summary>
    public void RetryKeptNow()
    {
        var refusedStill = false;
        foreach (var line in _lines.Values)
        {
            if (line.Current is not { IsComplete: false, RetryAt: not null } op)
                continue;
            op.RetryAt = RealNow;
            refusedStill |= op.ResponseCode is 401 or 403;
        }
        // The check was accepted: only a write still held on a refusal keeps the secret marked refused.
        if (!refusedStill)
            SecretRefused = false;
        AdvanceLines();
    }

    // The latest attempt of the operation at the head of its line has ended: what follows depends on the answer.
    private void Judge(DocumentOp op)
    {
        var answer = op.Attempt!;
        var now = RealNow;
        if (op.Judged)
        {
            // Held after a failure: it goes again once the database answers (a lost connection) or its wait is over.
            if (op.KeptAt is { } keptAt ? World.Device.Reachability.Answers != keptAt : op.RetryAt is { } at && now >= at)
                op.Send(_poll!);
            return;
        }
        op.Judged = true;
        var doc = DocumentName(op.Url);
        if (answer.ConnectionLost)
        {
            op.OnLostConnection();
            if (!op.SendsAgain)
            {
                op.Finish(refused: true);
                return;
            }
            op.FailingSince ??= now;
            op.KeptAt = World.Device.Reachability.Answers;
            if (!op.Reported)
                World.Log.Warning($"[Firebase] Немає зв'язку з базою даних ({answer.Error}): {doc} буде надіслано знову, щойно база відповість.");
            op.Reported = true;
            return;
        }
        var code = answer.ResponseCode;
        if (code is 401 or 403)
        {
            if (!SecretRefused)
                World.Log.Error($"[Firebase] База даних відхилила ключ доступу ({Answer(answer)}) на {op.What} {doc}: зміни збережено в грі, гру призупинено, доки база не прийме ключ.");
            SecretRefused = true;
        }
        else if (code is > 0 and < 400 or 412)
        {
            SecretRefused = false;
        }
        if (code is > 0 and < 400 or 412)
        {
            switch (op.Judge(answer))
            {
                case OpStep.Again:
                    op.FailingSince = null;
                    op.Backoff = 0;
                    op.Send(_poll!);
                    return;
                case OpStep.Done:
                    if (op.Reported && op.SendsAgain)
                        World.Log.Info($"[Firebase] {doc}: збережено після повтору.");
                    _refused.Remove(doc);
                    op.Finish(refused: false);
                    return;
                default:
                    Refuse(op, doc, answer);
                    return;
            }
        }
        if (!op.SendsAgain)
        {
            // A read ends as failed whatever the answer; its caller handles the failed read.
            op.Finish(refused: true);
            return;
        }
        if (code >= 500 || code is 429 or 401 or 403)
        {
            op.FailingSince ??= now;
            op.Backoff = op.Backoff <= 0 ? FirstRetrySeconds : Math.Min(op.Backoff * 2, MaxRetrySeconds);
            op.RetryAt = now + op.Backoff;
            if (!op.Reported && code is not (401 or 403))
                World.Log.Warning($"[Firebase] База даних відповіла {Answer(answer)} на {op.What} {doc}: зміну збережено в грі, її буде надіслано знову.");
            op.Reported = true;
            return;
        }
        Refuse(op, doc, answer);
    }

    // A refusal of a request the game built (400, 404, 413, a delta the balance kept changing under): it is
    // not sent again; the document's later operations go on.
    private void Refuse(DocumentOp op, string doc, WebRequest answer)
    {
        op.Finish(refused: true);
        if (!op.SendsAgain)
            return;
        _refused[doc] = Answer(answer);
        if (op is DocumentDelta { GaveUp: true })
            World.Log.Error($"[Firebase Помилка] {op.What} до {doc} не додано: значення змінювалося під ним {DocumentDelta.MaxConflicts + 1} разів поспіль.");
        else if (op.What != "DELETE")
            // A delete's refusal is logged by its own routine.
            World.Log.Error($"[Firebase Помилка] База даних відмовила ({op.What} {doc}): {Answer(answer)}. Наступні зміни цього документа надсилаються далі.");
    }

    // An error answer for a log line: its status line and the start of the database's own error text.
    private static string Answer(WebRequest answer)
    {
        var body = answer.Text.Trim();
        if (body.Length > 160)
            body = body[..160] + "…";
        var status = answer.Error.Length > 0 ? answer.Error : answer.ResponseCode.ToString(CultureInfo.InvariantCulture);
        return body.Length == 0 || answer.ResponseCode < 400 ? status : status + " " + body;
    }
}
