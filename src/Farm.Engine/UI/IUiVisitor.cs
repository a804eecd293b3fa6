namespace Farm.Engine.UI;

/// <summary>Sees every active UI object in drawing order; returning false skips the object's children.</summary>
internal interface IUiVisitor
{
    bool Enter(in UiNode node);

    /// <summary>After the children of an object whose <see cref="Enter"/> returned true: what lies over them.</summary>
    void Exit(in UiNode node);
}
