using Farm.Engine;
using Farm.Game.Construction;

namespace Farm.Game.Presentation;

/// <summary>
/// What the desktop's Escape does inside the game before it may end it: a placement under way is abandoned,
/// with nothing charged. The executable asks this first and quits only when the key was not used.
/// </summary>
public static class EscapeKey
{
    /// <summary>Uses the key for the game when something is there to leave; true when it was used.</summary>
    public static bool Consume(World world) => GridPlacement.InstanceFor(world)?.CancelPlacement() == true;
}
