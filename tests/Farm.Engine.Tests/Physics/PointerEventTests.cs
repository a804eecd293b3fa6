using System.Numerics;
using Farm.Engine.Components;
using Farm.Engine.Logging;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Physics;

public class PointerEventTests
{
    private sealed class Tappable : Script
    {
        public List<string> Events = [];

        protected internal override void OnPointerDown() => Events.Add($"{Name}:down");
        protected internal override void OnPointerEnter() => Events.Add($"{Name}:enter");
        protected internal override void OnPointerClick() => Events.Add($"{Name}:click");
    }

    /// <summary>Harvests on the press; the tap at release then finds the bed empty and opens the seed menu.</summary>
    private sealed class RipeBed : Script
    {
        public bool Ripe = true;
        public List<string> Events = [];

        protected internal override void OnPointerDown()
        {
            if (Ripe)
            {
                Ripe = false;
                Events.Add("harvest");
            }
        }

        protected internal override void OnPointerClick() => Events.Add(Ripe ? "ripe menu" : "seed menu");
    }

    private sealed class Faulty : Script
    {
        protected internal override void OnPointerDown() => throw new InvalidOperationException("broken handler");
    }

    /// <summary>A camera high above the origin looking straight down, and beds in a row along x.</summary>
    private sealed class Field
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly List<string> Events = [];

        public Field()
        {
            var cam = World.CreateObject("Main Camera");
            cam.Transform.SetPositionAndRotation(new Vector3(0, 20, 0), Angles.FromEuler(new Vector3(90, 0, 0)));
            Camera = cam.AddComponent<Camera>();
            Camera.IsMain = true;
        }

        public SceneObject Bed(string name, float x)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Tappable>().Events = Events;
            return o;
        }

        public Vector2 ScreenOf(float x)
        {
            var p = Camera.WorldToScreenPoint(new Vector3(x, 0.5f, 0));
            return new Vector2(p.X, p.Y);
        }

        public void Mouse(float x, bool held) => Mouse(ScreenOf(x), held);

        public void Mouse(Vector2 screen, bool held)
        {
            World.Input.SetMouse(screen, held);
            World.Step(0.02f);
        }

        public void Finger(float? x)
        {
            World.Input.TouchscreenPresent = true;
            if (x is { } at)
                World.Input.SetTouches((0, ScreenOf(at)));
            else
                World.Input.SetTouches();
            World.Step(0.02f);
        }
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_collider_handled_at_release()
    {
        var f = new Field();
        f.Bed("a", 0);
        f.Mouse(0, held: true);
        Assert.Equal(["a:enter", "a:down"], f.Events);
        f.Mouse(0, held: true);
        Assert.Equal(["a:enter", "a:down"], f.Events); // holding still repeats nothing
        f.Mouse(0, held: false);
        Assert.Equal(["a:enter", "a:down", "a:click"], f.Events);
        f.Mouse(0, held: false);
        Assert.Equal(3, f.Events.Count);
    }

    [Theory]
    [InlineData(0f, 3f, "a:enter a:down b:enter")] // pressed on a, released over b
    [InlineData(-5f, 0f, "a:enter")] // pressed over bare ground, released over a
    [InlineData(0f, -5f, "a:enter a:down")] // pressed on a, released over nothing
    public void No_click_unless_press_and_release_fall_on_the_same_collider(float pressAt, float releaseAt, string expected)
    {
        var f = new Field();
        f.Bed("a", 0);
        f.Bed("b", 3);
        f.Mouse(pressAt, held: true);
        f.Mouse(releaseAt, held: true);
        f.Mouse(releaseAt, held: false);
        Assert.Equal(expected, string.Join(' ', f.Events));
    }

    [Fact]
    public void A_sliding_finger_enters_each_bed_it_crosses_once()
    {
        var f = new Field();
        f.Bed("a", 0);
        f.Bed("b", 2);
        f.Bed("c", 4);
        foreach (var x in new[] { 0f, 0.2f, 2f, 3f, 4f, 4.3f })
            f.Finger(x);
        f.Finger(null);
        Assert.Equal(["a:enter", "a:down", "b:enter", "c:enter"], f.Events);
    }

    [Fact]
    public void Mouse_hover_enters_again_after_leaving_but_a_touchscreen_without_a_finger_hovers_nothing()
    {
        var f = new Field();
        f.Bed("a", 0);
        f.Mouse(0, held: false);
        f.Mouse(0.2f, held: false);
        f.Mouse(-5, held: false);
        f.Mouse(0, held: false);
        Assert.Equal(["a:enter", "a:enter"], f.Events);

        f.Events.Clear();
        f.World.Input.TouchscreenPresent = true;
        f.Mouse(-5, held: false);
        f.Mouse(0, held: false);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Events_go_to_every_enabled_script_of_the_hit_object_only()
    {
        var f = new Field();
        var parent = f.World.CreateObject("parent");
        parent.AddComponent<Tappable>().Events = f.Events;
        var bed = f.Bed("bed", 0);
        bed.SetParent(parent);
        var second = bed.AddComponent<Tappable>();
        second.Events = f.Events;
        var disabled = bed.AddComponent<Tappable>();
        disabled.Events = f.Events;
        disabled.Enabled = false;

        f.Mouse(0, held: true);
        f.Mouse(0, held: false);
        Assert.Equal(["bed:enter", "bed:enter", "bed:down", "bed:down", "bed:click", "bed:click"], f.Events);
    }

    [Fact]
    public void Boxes_of_a_model_part_speak_for_the_object_they_name_as_one_object()
    {
        // A tree: its script on the root, a trunk box at x 0 and a crown box at x 1 on a child part.
        var f = new Field();
        var tree = f.Bed("tree", 0);
        var crown = tree.CreateChild("crown");
        crown.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = crown.AddComponent<BoxCollider>();
        box.PointerTarget = tree;
        crown.AddComponent<Tappable>().Events = f.Events; // a part's own script hears nothing of it

        f.Mouse(1, held: true);
        f.Mouse(0, held: true); // from the crown to the trunk: still the same tree
        f.Mouse(0, held: false);
        Assert.Equal(["tree:enter", "tree:down", "tree:click"], f.Events);

        f.Events.Clear();
        tree.GetComponent<Tappable>()!.Enabled = false;
        box.PointerTarget = null;
        f.Mouse(1, held: true);
        f.Mouse(1, held: false);
        Assert.Equal(["crown:enter", "crown:down", "crown:click"], f.Events);
    }

    [Fact]
    public void A_press_on_a_ripe_bed_harvests_and_the_release_opens_the_seed_menu_of_the_empty_bed()
    {
        var f = new Field();
        var bed = f.World.CreateObject("bed");
        bed.AddComponent<BoxCollider>();
        var ripe = bed.AddComponent<RipeBed>();
        f.Mouse(0, held: true);
        Assert.Equal(["harvest"], ripe.Events);
        f.Mouse(0, held: false);
        Assert.Equal(["harvest", "seed menu"], ripe.Events);
    }

    [Fact]
    public void Events_arrive_while_paused_and_hit_the_nearest_solid_collider()
    {
        var f = new Field();
        f.Bed("ground", 0).Transform.LocalScale = new Vector3(20, 1, 20);
        var crate = f.Bed("crate", 0);
        crate.Transform.Position = new Vector3(0, 2, 0);
        f.World.Time.TimeScale = 0;
        f.Mouse(0, held: true);
        Assert.Equal(["crate:enter", "crate:down"], f.Events);

        f.Events.Clear();
        crate.SetActive(false); // the ground shows through at once
        f.Mouse(0, held: false);
        Assert.Equal(["ground:enter"], f.Events);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_delivered()
    {
        var f = new Field();
        f.Bed("a", 0);
        var at = f.ScreenOf(0);
        f.Camera.IsMain = false;
        f.Mouse(at, held: true);
        f.Mouse(at, held: false);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_and_other_scripts_go_on()
    {
        var f = new Field();
        var bed = f.World.CreateObject("bed");
        bed.AddComponent<BoxCollider>();
        bed.AddComponent<Faulty>();
        bed.AddComponent<Tappable>().Events = f.Events;
        f.Mouse(0, held: true);
        Assert.Equal(["bed:enter", "bed:down"], f.Events);
        Assert.Contains(f.World.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
        Assert.Equal(1, f.World.Time.FrameCount);
    }
}
