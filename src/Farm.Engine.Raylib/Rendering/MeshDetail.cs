namespace Farm.Engine.Raylib.Rendering;

/// <summary>How finely a round primitive is built, chosen by how big it is on screen (boxes and planes have one build).</summary>
public enum MeshDetail
{
    /// <summary>A few pixels across: four segments, two rings (a sphere is an octahedron).</summary>
    Tiny,

    /// <summary>Small on screen.</summary>
    Coarse,

    /// <summary>Near and large.</summary>
    Fine,
}
