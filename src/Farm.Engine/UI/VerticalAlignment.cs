namespace Farm.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
