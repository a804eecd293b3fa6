using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Scene;

/// <summary>Helpers that build the scene's interface objects, so every panel is made the same way.</summary>
public static class UiKit
{
    /// <summary>A UI object under <paramref name="parent"/> on the layer "UI", with a layout that fills its parent.</summary>
    public static RectLayout Element(SceneObject parent, string name)
    {
        var element = parent.CreateChild(name);
        element.Layer = SceneLayers.Ui;
        return element.AddComponent<RectLayout>();
    }
}
