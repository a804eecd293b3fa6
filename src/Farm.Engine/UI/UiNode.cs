using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>One UI object as a walk over the interface meets it: its rect, clip and what the groups above allow.</summary>
internal readonly record struct UiNode(SceneObject Object, Rect Rect, Rect Clip, float Scale, float Alpha, bool Interactable, bool BlocksRaycasts);
