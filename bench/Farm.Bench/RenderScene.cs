using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Bench;

/// <summary>
/// The render benchmark's world: a ground, 500 composed objects (trees, houses, crops, fence posts, each
/// two to four primitives) spread over the land, the game's camera view, and a full-screen panel of 40 labels.
/// </summary>
internal static class RenderScene
{
    public const int Objects = 500;
    public const int Labels = 40;

    public static World Build(int width, int height)
    {
        var world = new World(new WorldOptions { Seed = 11 });
        world.Device.SetScreen(width, height);
        var random = new Random(11);

        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>().IsMain = true;
        camera.Transform.Position = new Vector3(0, 15, -14);
        camera.Transform.LookAt(new Vector3(0, 1.1f, 0));

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        Part(ground, Mesh.Plane, new Color(0.45f, 0.68f, 0.33f));

        for (var i = 0; i < Objects; i++)
        {
            var o = world.CreateObject($"Object_{i}");
            o.Transform.Position = new Vector3(random.Next(-12, 13), 0, random.Next(-10, 14));
            o.Transform.Rotation = Angles.FromYaw(random.Next(0, 4) * 90f);
            switch (i % 4)
            {
                case 0: Tree(o); break;
                case 1: House(o); break;
                case 2: Crop(o); break;
                default: Post(o); break;
            }
        }

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<RectLayout>().Stretch();
        panel.AddComponent<Panel>().Color = new Color(0.1f, 0.12f, 0.1f, 0.35f);
        for (var i = 0; i < Labels; i++)
        {
            var l = panel.CreateChild($"Label_{i}");
            var (column, row) = (i % 4, i / 4);
            l.AddComponent<RectLayout>().SetFixed(new Vector2(0, 1), new Vector2(40 + column * 470, -40 - row * 100), new Vector2(440, 90), new Vector2(0, 1));
            var label = l.AddComponent<RichLabel>();
            label.Text = i % 3 == 0
                ? $"<b>Склад ферми</b> ({i * 3} / 530)\n<color=#FFD700>Золото: {i * 37}</color>"
                : $"Рівень: {i}   Досвід: {i * 10}/{150 * i - 50}";
            label.FontSize = 34;
            label.Color = new Color(0.98f, 0.97f, 0.92f);
        }
        world.Step(1f / 60);
        return world;
    }

    private static void Tree(SceneObject o)
    {
        Part(o, Mesh.Cylinder, new Color(0.5f, 0.35f, 0.2f), new Vector3(0, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f));
        Part(o, Mesh.Cone, new Color(0.2f, 0.5f, 0.25f), new Vector3(0, 1.7f, 0), new Vector3(1.1f, 1.4f, 1.1f));
        Part(o, Mesh.Sphere, new Color(0.25f, 0.55f, 0.28f), new Vector3(0, 1.2f, 0), new Vector3(1.2f, 0.9f, 1.2f));
    }

    private static void House(SceneObject o)
    {
        Part(o, Mesh.Box, new Color(0.85f, 0.78f, 0.62f), new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 1.2f));
        Part(o, Mesh.Cone, new Color(0.7f, 0.25f, 0.2f), new Vector3(0, 1.35f, 0), new Vector3(1.7f, 0.7f, 1.5f));
        Part(o, Mesh.Box, new Color(0.45f, 0.3f, 0.2f), new Vector3(0, 0.3f, -0.61f), new Vector3(0.3f, 0.6f, 0.04f));
        Part(o, Mesh.Cylinder, new Color(0.5f, 0.5f, 0.5f), new Vector3(0.4f, 1.4f, 0.2f), new Vector3(0.15f, 0.6f, 0.15f));
    }

    private static void Crop(SceneObject o)
    {
        Part(o, Mesh.Box, new Color(0.45f, 0.32f, 0.2f), new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f));
        Part(o, Mesh.Capsule, new Color(0.85f, 0.75f, 0.3f), new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.6f, 0.4f));
    }

    private static void Post(SceneObject o)
    {
        Part(o, Mesh.Box, new Color(0.56f, 0.4f, 0.26f), new Vector3(0, 0.4f, 0), new Vector3(0.15f, 0.8f, 0.15f));
        Part(o, Mesh.Box, new Color(0.72f, 0.55f, 0.36f), new Vector3(0, 0.6f, 0), new Vector3(1f, 0.08f, 0.06f));
    }

    private static void Part(SceneObject parent, Mesh mesh, Color color, Vector3? position = null, Vector3? scale = null)
    {
        var o = parent.CreateChild(mesh.Name);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        o.Transform.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
    }
}
