using Farm.Engine.Scene;

namespace Farm.Game.Fields;

/// <summary>The models of one fruit tree on the fruit-plot template: the trunk with its crown, and its fruit.</summary>
public sealed class FruitTreeVisualItem
{
    /// <summary>The tree kind the entry shows (the catalogue's tree key); compared lower-cased and trimmed.</summary>
    public string treeTypeID = "";

    /// <summary>The trunk model, a child of the plot's object, grown from its base.</summary>
    public SceneObject? treeTrunk;

    /// <summary>The fruit models, shown only when the tree is ripe.</summary>
    public SceneObject? fruitGroup;
}
