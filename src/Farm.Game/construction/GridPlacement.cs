using Farm.Engine;
using Farm.Engine.Components;
using Farm.Engine.Input;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Economy;

namespace Farm.Game.Construction;

/// <summary>
/// The placement tool, the only way a new object comes onto the farm. A build card (or the shop) starts it
/// for one kind; the next tap on the ground shows a translucent preview there; while the finger is held the
/// preview follows it over the grid, snapped to cells, held inside the land and turned in quarter turns to
/// face the camera, green on free ground and red on occupied ground or where it would cross the fence;
/// lifting the finger over free ground pays for it and makes it the real object with a fresh key, its record
/// and its cloud documents, while over red ground it says why nothing was built. A line at the top says what
/// to do meanwhile. Presses that begin on the interface are left to it: a button tapped during a placement
/// never places, moves or confirms the preview, and a window that opens ends the placement. Split by concern: state and input here, the
/// preview in one part, the confirm in another.
/// </summary>
public partial class GridPlacement : Script
{
    /// <summary>Height of every placed object's root above the ground; the models reach down from it.</summary>
    public const float ObjectHeight = 0.5f;

    /// <summary>How far the placement ray reaches.</summary>
    public const float RayLength = 100f;

    /// <summary>Edge of one grid cell in world units; read by the forest.</summary>
    public float gridSize = 1f;

    /// <summary>The crop-bed template, also the fallback of a kind whose template is missing from the lists.</summary>
    public Template? plotPrefab;

    /// <summary>Layers the placement ray hits; an empty mask becomes "Default" on the first frame.</summary>
    public int groundLayer;

    /// <summary>Half-size of the buildable square of land; written at load and by each land expansion.</summary>
    public float gridBoundRadius = 9f;

    /// <summary>Layers the overlap test probes; an empty mask becomes "Obstacles" on the first frame.</summary>
    public int obstacleLayer;

    /// <summary>The preview being placed.</summary>
    public SceneObject? currentPreview;

    public bool isWaitingForFirstTap;
    public bool isDraggingMode;

    /// <summary>Whether the last overlap test found the preview's cells free.</summary>
    public bool isPlaceable = true;

    /// <summary>The <see cref="GridObjectType"/> being placed.</summary>
    public int chosenObjectType;

    /// <summary>Every active mesh renderer of the preview, tinted while it is placed.</summary>
    public List<MeshRenderer?> previewRenderers = [];

    /// <summary>The colour of each entry of <see cref="previewRenderers"/> before the tint.</summary>
    public List<Color> originalColors = [];

    /// <summary>Where the placement ray starts; the scene's main camera.</summary>
    public Camera? mainCamera;

    /// <summary>The line at the top that says what to do while a placement is under way (scene data; none shows nothing).</summary>
    public TextLabel? placementHintText;

    /// <summary>The hint while the tool waits for the first tap.</summary>
    public static readonly PlayerText WaitingHint =
        new("Торкніться землі, де поставити. Escape — скасувати", "Tap the ground where it goes. Escape cancels");

    /// <summary>The hint while the preview follows the finger.</summary>
    public static readonly PlayerText DraggingHint =
        new("Тягніть на зелене й відпустіть. Escape — скасувати", "Drag onto green ground and let go. Escape cancels");

    // The frame in which the placement was started: the release that tapped the build card is not the first tap.
    private long _startFrame = -1;

    static GridPlacement() => GameStatics.RegisterReset(() => Instance = null);

    /// <summary>The placement tool; a later copy replaces an earlier one.</summary>
    public static GridPlacement? Instance { get; private set; }

    /// <summary>The registered tool when it lives in <paramref name="world"/>; null otherwise.</summary>
    public static GridPlacement? InstanceFor(World world) =>
        Instance is { } tool && tool.IsAlive() && tool.World == world ? tool : null;

    /// <summary>
    /// Whether a placement waits or drags in <paramref name="world"/>: the farm's objects then leave the
    /// pointer to it, so a tap meant to place opens no menu (which would end the placement) and a preview
    /// dragged over ripe beds harvests none.
    /// </summary>
    public static bool UnderWay(World world) => InstanceFor(world) is { } tool && tool.Mode != PlacementMode.Idle;

    /// <summary>What the two flags say together.</summary>
    public PlacementMode Mode =>
        isDraggingMode ? PlacementMode.Dragging : isWaitingForFirstTap ? PlacementMode.WaitingForFirstTap : PlacementMode.Idle;

    protected override void OnCreate()
    {
        Instance = this;
        GameStatics.HookWorld(World);
        mainCamera = World.Rendering.MainCamera;
    }

    protected override void OnFirstFrame()
    {
        if (groundLayer == 0)
        {
            groundLayer = World.Layers.GetMask("Default");
            World.Log.Info("[Захист Сітки] Шари землі автоматично відновлено на Default.");
        }
        if (obstacleLayer == 0)
        {
            obstacleLayer = World.Layers.GetMask("Obstacles");
            World.Log.Info("[Захист Сітки] Шари перешкод автоматично відновлено на Obstacles.");
        }
    }

    /// <summary>
    /// Starts placing an object of the kind: the next tap on the ground shows its preview. Ignored while a
    /// placement waits or drags, and refused for a number that is no placeable kind.
    /// </summary>
    public void StartPlacementCustom(int objectType)
    {
        if (isWaitingForFirstTap || isDraggingMode)
            return;
        if (!GridObjectTypes.IsKnown(objectType))
        {
            World.Log.Warning($"[Сітка] Невідомий тип будівництва {objectType}: будівництво не розпочато.");
            return;
        }
        chosenObjectType = objectType;
        isWaitingForFirstTap = true;
        _startFrame = World.Time.FrameCount;
        World.Log.Info($"[Сітка] Режим будівництва типу {objectType} активовано.");
    }

    /// <summary>
    /// Abandons a placement under way, waiting or dragging, with nothing charged or written (the desktop's
    /// Escape). True when there was one to abandon.
    /// </summary>
    public bool CancelPlacement()
    {
        if (!isWaitingForFirstTap && !isDraggingMode)
            return false;
        isWaitingForFirstTap = false;
        CancelBuild();
        // A window that opened late in the frame ends it after this tool's own late step: the hint goes now.
        RefreshHint();
        World.Log.Info("[Сітка] Будівництво скасовано.");
        return true;
    }

    /// <summary>Ends the placement without building: the preview goes at the end of the frame.</summary>
    public void CancelBuild()
    {
        isDraggingMode = false;
        if (currentPreview is not null && !currentPreview.IsDestroyed)
            World.Destroy(currentPreview);
        currentPreview = null;
    }

    /// <summary>After every frame's work: the hint follows the mode (a start, a first tap, a confirm or a cancel of this frame).</summary>
    protected override void OnLateFrame() => RefreshHint();

    /// <summary>Shows the hint of the mode, or hides it when idle.</summary>
    private void RefreshHint()
    {
        if (placementHintText is null || !placementHintText.IsAlive())
            return;
        var mode = Mode;
        var shown = mode != PlacementMode.Idle;
        if (shown)
        {
            var text = (mode == PlacementMode.WaitingForFirstTap ? WaitingHint : DraggingHint).In(World);
            if (!string.Equals(placementHintText.Text, text, StringComparison.Ordinal))
                placementHintText.Text = text;
        }
        if (placementHintText.SceneObject.ActiveSelf != shown)
            placementHintText.SceneObject.SetActive(shown);
    }

    protected override void OnFrame()
    {
        if (!isWaitingForFirstTap && !isDraggingMode)
            return;
        var (held, released, position) = ReadPointer(World.Input);
        // A press that began on a button or a window is the interface's, whatever lies below it.
        if ((held || released) && World.Ui.PressBeganOnInterface)
            return;

        if (isWaitingForFirstTap)
        {
            if (released && World.Time.FrameCount != _startFrame && CastToGround(position, out var point))
            {
                SpawnPreviewAt(point);
                isWaitingForFirstTap = false;
                isDraggingMode = true;
            }
            return;
        }

        if (currentPreview is null || currentPreview.IsDestroyed || currentPreview.IsDestroyRequested)
        {
            // No template, or the preview removed itself when it was made (a second compost toilet, whose
            // rule allows one on the farm).
            var removedItself = currentPreview is not null;
            CancelBuild();
            if (removedItself)
                Refusal.Tell(World, BuildMenuGenerator.LimitReachedText);
            return;
        }
        if (held)
        {
            FollowPointer(position);
        }
        else if (released)
        {
            // The pointer may have moved since the last held frame (a slow frame, or a click too quick for
            // one): the object is built where the finger lifted, when that cell is free.
            FollowPointer(position);
            if (isPlaceable)
            {
                ConfirmBuild();
            }
            else
            {
                CancelBuild();
                Refusal.Tell(World, RefusalTexts.SpotTaken);
            }
        }
    }

    /// <summary>The preview to the cell under the pointer, turned to the camera; off the ground it stays. Then the overlap test.</summary>
    private void FollowPointer(System.Numerics.Vector2 position)
    {
        if (CastToGround(position, out var point))
        {
            currentPreview!.Transform.Position = SnapToGrid(point);
            currentPreview.Transform.Rotation = CalculateBuildingRotationCustom();
        }
        CheckOverlap();
    }

    /// <summary>The primary touch where the device has a touchscreen, else the left mouse button.</summary>
    private static (bool Held, bool Released, System.Numerics.Vector2 Position) ReadPointer(InputState input)
    {
        if (input.TouchscreenPresent)
            return input.PrimaryTouch is { } touch ? (touch.Pressed, touch.ReleasedThisFrame, touch.Position) : (false, false, default);
        return (input.MouseLeftHeld, input.MouseLeftReleasedThisFrame, input.MousePosition);
    }

    private bool CastToGround(System.Numerics.Vector2 screen, out System.Numerics.Vector3 point)
    {
        point = default;
        var camera = mainCamera is { } c && c.IsAlive() ? c : mainCamera = World.Rendering.MainCamera;
        if (camera is null || !World.Physics.Raycast(camera.ScreenPointToRay(screen), RayLength, groundLayer, out var hit))
            return false;
        point = hit.Point;
        return true;
    }
}
