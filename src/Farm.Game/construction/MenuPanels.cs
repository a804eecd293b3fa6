using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Construction;

/// <summary>
/// How the buildings find their shared menu panels and the parts in them: by name, switched-off objects
/// included, since a menu waits hidden until a building opens it.
/// </summary>
public static class MenuPanels
{
    public const string CanvasName = "Canvas";
    public const string CloseButton = "CloseButton";
    public const string DeleteButton = "DeleteButton";

    /// <summary>
    /// The child <paramref name="canvasChild"/> of the object "Canvas" (when given), else the first object
    /// of one of <paramref name="names"/>, in that order of names, switched-off ones included.
    /// </summary>
    public static SceneObject? Find(World world, string? canvasChild, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (canvasChild is not null && (world.Find(CanvasName) ?? world.FindIncludingInactive(CanvasName))?.FindChild(canvasChild) is { } child)
            return child;
        foreach (var name in names)
            if (world.FindIncludingInactive(name) is { } found)
                return found;
        return null;
    }

    /// <summary>The first button of that name in the panel, switched-off ones included.</summary>
    public static Button? Button(SceneObject? panel, string name) => Named<Button>(panel, name);

    /// <summary>The first text label of that name in the panel, switched-off ones included.</summary>
    public static TextLabel? Label(SceneObject? panel, string name) => Named<TextLabel>(panel, name);

    /// <summary>Clears the button's click listeners and binds <paramref name="onClick"/> alone.</summary>
    public static void Rebind(Button? button, Action onClick)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    /// <summary>Hides the panel when there is one.</summary>
    public static void Hide(SceneObject? panel)
    {
        if (panel is not null && !panel.IsDestroyed)
            panel.SetActive(false);
    }

    /// <summary>Whether the panel exists and is switched on.</summary>
    public static bool IsShown(SceneObject? panel) => panel is not null && !panel.IsDestroyed && panel.ActiveSelf;

    private static T? Named<T>(SceneObject? panel, string name) where T : Farm.Engine.Components.Component
    {
        if (panel is null || panel.IsDestroyed)
            return null;
        foreach (var part in panel.GetComponentsInChildren<T>(includeInactive: true))
            if (part.Name == name)
                return part;
        return null;
    }
}
