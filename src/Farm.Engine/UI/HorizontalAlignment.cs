namespace Farm.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
