using System.Numerics;

namespace Farm.Engine.Input;

/// <summary>The pointer this frame: position in pixels (origin bottom left) and its button or finger edges.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Pressed, bool PressedThisFrame, bool ReleasedThisFrame);
