using System.Numerics;
using Farm.Engine;

namespace Farm.Game.Scene;

/// <summary>
/// The scene's tunable look in one place: colours and sizes that every builder and template shares,
/// so the farm keeps one palette (soft greens, warm wood, a clear sky) as it grows.
/// </summary>
public static class SceneDesign
{
    // ----- land -----

    /// <summary>Edge of one grid cell in world units.</summary>
    public const float CellSize = 1f;

    /// <summary>Half-size of the land in cells at the start: cells run from −9 to 9 on both axes.</summary>
    public const int LandRadius = 9;

    /// <summary>The largest land drawn, in cells from the centre: well inside the ground's collider.</summary>
    public const int MaxLandRadius = 50;

    /// <summary>
    /// Half-size in cells of the glade round the centre that a new farm's first forest leaves open and wild
    /// growth never takes back: cells −4 to 4 on both axes.
    /// </summary>
    public const int FirstForestClearing = 4;

    /// <summary>Half-size of the ground's collider; wide enough for many land expansions.</summary>
    public const float GroundHalfSize = 60f;

    /// <summary>Half-size of the meadow drawn around the land, far enough that its edge stays out of view.</summary>
    public const float MeadowHalfSize = 250f;

    // ----- sky -----

    /// <summary>The colour the frame is cleared to, seen wherever the meadow does not reach.</summary>
    public static readonly Color Sky = new(0.64f, 0.81f, 0.94f);

    // ----- ground -----

    public static readonly Color Meadow = new(0.40f, 0.60f, 0.30f);
    public static readonly Color MeadowLight = new(0.45f, 0.65f, 0.32f);
    public static readonly Color MeadowDark = new(0.35f, 0.54f, 0.27f);
    public static readonly Color GrassLight = new(0.52f, 0.76f, 0.36f);
    public static readonly Color GrassDark = new(0.47f, 0.71f, 0.33f);
    public static readonly Color CellLine = new(0.41f, 0.62f, 0.29f);
    public static readonly Color Soil = new(0.58f, 0.45f, 0.31f);

    // ----- wood -----

    public static readonly Color FenceRail = new(0.72f, 0.55f, 0.36f);
    public static readonly Color FencePost = new(0.56f, 0.40f, 0.26f);

    // ----- interface -----

    /// <summary>The screen size the interface is laid out for, in reference units; it scales to the window.</summary>
    public const float UiReferenceWidth = 1920f;
    public const float UiReferenceHeight = 1080f;

    public static readonly Color PanelBackground = new(0.16f, 0.20f, 0.14f, 0.78f);
    public static readonly Color TextLight = new(0.98f, 0.97f, 0.92f);
    public static readonly Color TextDark = new(0.14f, 0.12f, 0.10f);

    // ----- camera -----

    /// <summary>
    /// Where the main camera starts, behind the land's south edge, looking down at the orbit's pivot: far
    /// enough back that the whole land, its front fence too, stands between the HUD's rows of buttons.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0f, 20f, -21f);

    /// <summary>Vertical field of view in degrees.</summary>
    public const float CameraFieldOfView = 55f;

    /// <summary>
    /// The camera's pan factor: about the ground's width of one pixel in the middle of the first view, so
    /// the mouse's two fingers, moved to carry the ground under the pointer, stay near the pointer.
    /// </summary>
    public const float CameraDragSpeed = 0.035f;
}
