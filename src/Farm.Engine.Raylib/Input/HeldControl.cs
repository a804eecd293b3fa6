namespace Farm.Engine.Raylib.Input;

/// <summary>A button or key whose held state makes touches.</summary>
internal enum HeldControl
{
    LeftButton,
    RightButton,
    MiddleButton,
    /// <summary>The key that adds the third finger (R).</summary>
    ThirdFingerKey,
}
