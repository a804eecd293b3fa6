using Farm.Engine.UI;

namespace Farm.Game.Fields;

/// <summary>The buttons of the chop menu; any of them may be missing.</summary>
public readonly record struct ChopMenuButtons(Button? Chop, Button? Harvest, Button? Water, Button? Fertilize, Button? Close);
