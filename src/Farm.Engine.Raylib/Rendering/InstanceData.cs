using System.Numerics;
using System.Runtime.InteropServices;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>
/// What the GPU gets per drawn mesh: its model matrix (row-vector form, read by the shader as four
/// columns, which transposes it into the column form GLSL multiplies by), the rows of its normal matrix
/// and its colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;
    public Vector4 Color;

    public static unsafe int Size => sizeof(InstanceData);

    public InstanceData(in Matrix4x4 model, Vector4 color)
    {
        Model = model;
        var n = ViewMath.NormalMatrix(model);
        Normal0 = new Vector3(n.M11, n.M12, n.M13);
        Normal1 = new Vector3(n.M21, n.M22, n.M23);
        Normal2 = new Vector3(n.M31, n.M32, n.M33);
        Color = color;
    }
}
