namespace Farm.Game.Common;

/// <summary>The placement tool's state. The tool holds it in two flags; this names what they say together.</summary>
public enum PlacementMode
{
    /// <summary>No placement under way.</summary>
    Idle,

    /// <summary>A kind was chosen; the next tap on the ground shows the preview there.</summary>
    WaitingForFirstTap,

    /// <summary>The preview follows the finger; lifting it confirms or cancels.</summary>
    Dragging,
}
