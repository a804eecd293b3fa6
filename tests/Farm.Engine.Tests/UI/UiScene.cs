using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.UI;

/// <summary>A world with a canvas at the reference size (1 pixel per unit unless told otherwise) and a driver.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1920, int height = 1080, Farm.Engine.Time.ManualClock? clock = null)
    {
        World = clock is null ? new World() : new World(new WorldOptions { RealClock = clock });
        World.Device.SetScreen(width, height);
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Driver = new UiTestDriver(World);
    }

    public World World { get; }

    public SceneObject Canvas { get; }

    public UiTestDriver Driver { get; }

    /// <summary>An object with a fixed rect whose lower-left corner is at (x, y) of its parent, in reference units.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var o = (parent ?? Canvas).CreateChild(name);
        o.AddComponent<RectLayout>().SetFixed(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return o;
    }

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/>.</summary>
    public Button Button(string name, float x, float y, float width, float height, List<string> clicks, SceneObject? parent = null)
    {
        var o = Box(name, x, y, width, height, parent);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static Vector2 Centre(Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
