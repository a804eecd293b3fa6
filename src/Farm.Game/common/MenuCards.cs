using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Common;

/// <summary>What the menus that rebuild their cards at each opening share: clearing the old cards and finding a card's labels.</summary>
public static class MenuCards
{
    /// <summary>Removes every card of the container, from the last to the first; they vanish at the end of the frame.</summary>
    public static void Clear(World world, SceneObject container)
    {
        var children = container.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
            world.Destroy(children[i]);
    }

    /// <summary>The last text label of that name below the card, inactive ones included.</summary>
    public static TextLabel? LastLabel(SceneObject card, string name)
    {
        TextLabel? found = null;
        foreach (var label in card.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (label.Name == name)
                found = label;
        return found;
    }
}
