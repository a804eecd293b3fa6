namespace Farm.Engine.Raylib.Input;

/// <summary>
/// What the mouse needs to know of the game's touch camera to steer it: the numbers of its two-finger
/// rule (a pan of finger pixels × <see cref="DragSpeed"/> × frame time × 60, a zoom along the view of
/// spread pixels × <see cref="ZoomSpeed"/> × frame time × 60, within a height band), the ground's
/// height, and how far from the middle of the land the view may wander.
/// </summary>
public sealed record MouseCamera
{
    public float DragSpeed { get; init; } = 0.5f;

    public float ZoomSpeed { get; init; } = 0.8f;

    public float MinHeight { get; init; } = 5f;

    public float MaxHeight { get; init; } = 25f;

    /// <summary>The height (world y) of the ground a drag holds on to.</summary>
    public float GroundHeight { get; init; }

    /// <summary>The camera's height after one wheel notch toward the ground, as a share of its height before.</summary>
    public float HeightPerNotch { get; init; } = 0.9f;

    /// <summary>
    /// Half the side of the square, centred on the world's origin, that the ground in the middle of the
    /// view must stay over (the land, which may grow); null leaves the pan unbounded.
    /// </summary>
    public Func<float>? LandHalfSize { get; init; }
}
