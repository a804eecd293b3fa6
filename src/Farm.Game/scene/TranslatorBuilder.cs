using Farm.Game.Presentation;

namespace Farm.Game.Scene;

/// <summary>
/// The translator, built last: it only rewrites what the other parts show, and on a device not set to
/// Ukrainian the known texts appear in English from the first frame on.
/// </summary>
public static class TranslatorBuilder
{
    public const string TranslatorName = "LiveGoogleTranslator";

    public static void Build(SceneContext context) =>
        context.World.CreateObject(TranslatorName).AddComponent<LiveGoogleTranslator>();
}
