using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Presentation;

namespace Farm.Game.Tests.Presentation;

/// <summary>
/// A world on a device set to a chosen language, with a canvas to hang labels on and a translator; each
/// <see cref="Step"/> runs one frame. Disposing ends the world, which clears the translator's singleton.
/// </summary>
internal sealed class TranslationStage : IDisposable
{
    public TranslationStage(string language = "en", bool withTranslator = true)
    {
        World = new World(new WorldOptions { Language = language });
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        if (withTranslator)
            Translator = AddTranslator();
    }

    public World World { get; }

    public SceneObject Canvas { get; }

    /// <summary>The translator made with the stage; null when the stage was made without one.</summary>
    public LiveGoogleTranslator? Translator { get; }

    public LiveGoogleTranslator AddTranslator() =>
        World.CreateObject("LiveGoogleTranslator").AddComponent<LiveGoogleTranslator>();

    /// <summary>A label of kind <typeparamref name="T"/> on an object "Text" under a new object named <paramref name="parentName"/>.</summary>
    public T Label<T>(string text, string parentName = "Panel") where T : TextLabel, new()
    {
        var label = Canvas.CreateChild(parentName).CreateChild("Text").AddComponent<T>();
        label.Text = text;
        return label;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(1f / 60f);
    }

    public void Dispose() => World.Dispose();
}
