namespace Farm.Engine.Input;

/// <summary>Keys that edit text rather than type it.</summary>
public enum InputKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,

    /// <summary>Ctrl+A: the field's whole text selected, so what is typed next replaces it.</summary>
    SelectAll,
}
