using System.Numerics;

namespace Farm.Engine.Scene;

/// <summary>
/// A named recipe that builds an object tree. Instantiating it builds a fresh tree, names the root
/// "&lt;name&gt;(Clone)", brings it into the scene and runs its components' creation steps before returning.
/// References a recipe keeps between its own parts therefore always point into the new copy.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private SceneObject? _prototype;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// A copy built once per world and never part of the scene: no creation step, no frames, not found
    /// by searches, not solid, not drawn. For reading what a template's components hold.
    /// </summary>
    public SceneObject Prototype(World world)
    {
        if (_prototype is null || _prototype.World != world)
            _prototype = BuildDormant(world);
        return _prototype;
    }

    /// <summary>A component of the prototype's root, for reading a template's settings.</summary>
    public T? PrototypeComponent<T>(World world) where T : class => Prototype(world).GetComponent<T>();

    internal SceneObject BuildDormant(World world)
    {
        var root = new SceneObject(world, Name, inScene: false);
        _build(root);
        return root;
    }

    public override string ToString() => Name;
}
