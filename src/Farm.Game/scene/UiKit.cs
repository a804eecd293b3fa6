using Farm.Engine;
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

    /// <summary>
    /// A white face with rounded corners made for one button size (in reference units), so that stretching it
    /// to the button keeps the corners round (a square face stretched to a wide button turns them into ellipses).
    /// </summary>
    public static Sprite FaceFor(World world, System.Numerics.Vector2 size)
    {
        var width = (int)MathF.Ceiling(size.X / 2);
        var height = (int)MathF.Ceiling(size.Y / 2);
        return RoundedFace(world, "ui_rounded_face_" + width + "x" + height, width, height, 9f);
    }

    /// <summary>
    /// A white face of <paramref name="width"/> × <paramref name="height"/> pixels with rounded corners, made
    /// once per world under <paramref name="name"/>; buttons and cards are tinted from it.
    /// </summary>
    public static Sprite RoundedFace(World world, string name, int width, int height, float radius)
    {
        if (world.Resources.Load<Sprite>(name) is { } made)
            return made;
        var sprite = Sprite.Generate(name, width, height, (x, y) =>
        {
            var dx = Math.Max(0f, Math.Abs(x + 0.5f - width / 2f) - (width / 2f - radius));
            var dy = Math.Max(0f, Math.Abs(y + 0.5f - height / 2f) - (height / 2f - radius));
            var edge = radius - MathF.Sqrt(dx * dx + dy * dy);
            return Color.White.WithAlpha(Math.Clamp(edge + 0.5f, 0f, 1f));
        });
        world.Resources.Add(name, sprite);
        return sprite;
    }
}
