using System.Numerics;

namespace Farm.Engine.Input;

/// <summary>One finger this frame. Positions are pixels with the origin at the bottom left of the screen.</summary>
public readonly record struct Touch(int Id, Vector2 Position, bool Pressed, bool PressedThisFrame, bool ReleasedThisFrame);
