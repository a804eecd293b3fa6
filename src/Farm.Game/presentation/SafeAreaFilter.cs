using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.UI;

namespace Farm.Game.Presentation;

/// <summary>
/// Keeps the UI panel it sits on inside the screen's safe area (the part that notches and rounded corners
/// leave free): the panel's anchors become the safe area as fractions of the screen, its offsets stay,
/// and a change of the area (a turn of the device, a new cut-out) re-fits the panel in the next frame.
/// </summary>
public sealed class SafeAreaFilter : Script
{
    /// <summary>The panel's layout rectangle, taken when the component is created.</summary>
    public RectLayout? panel;

    /// <summary>The safe area last applied, in pixels with the origin at the bottom left.</summary>
    public Rect lastSafeArea;

    protected override void OnCreate()
    {
        // Without a layout the panel fills its parent; a fresh layout does the same, so adding one changes
        // nothing but gives the filter anchors to set.
        panel = GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
        RefreshSafeAreaCustom();
    }

    protected override void OnFrame()
    {
        if (World.Device.SafeArea != lastSafeArea)
            RefreshSafeAreaCustom();
    }

    /// <summary>Applies the current safe area to the panel's anchors; its pixel offsets are left unchanged.</summary>
    public void RefreshSafeAreaCustom()
    {
        var device = World.Device;
        var safeArea = device.SafeArea;
        lastSafeArea = safeArea;
        if (panel is null)
            return;
        float width = device.ScreenWidth;
        float height = device.ScreenHeight;
        panel.AnchorMin = new(safeArea.X / width, safeArea.Y / height);
        panel.AnchorMax = new((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
    }
}
