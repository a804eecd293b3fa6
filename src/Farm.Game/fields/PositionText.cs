using System.Globalization;
using System.Numerics;

namespace Farm.Game.Fields;

/// <summary>A position as the log lines show it: "(x, y, z)" with two decimals.</summary>
public static class PositionText
{
    public static string Of(Vector3 position) =>
        string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", position.X, position.Y, position.Z);
}
