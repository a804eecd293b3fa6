using Farm.Engine;
using Farm.Engine.Scene;

namespace Farm.Game.Scene;

/// <summary>
/// The scene's object templates by name. Each one is also registered with the world's resources, so code
/// that loads a template by name (the bed template "PlotPrefab", for one) finds the same recipe.
/// </summary>
public sealed class SceneTemplates
{
    private readonly World _world;
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    internal SceneTemplates(World world) => _world = world;

    public IReadOnlyDictionary<string, Template> All => _byName;

    /// <summary>Registers a template; a second one of the same name is a mistake in the scene data.</summary>
    public Template Add(string name, Action<SceneObject> build) => Add(new Template(name, build));

    /// <summary>Registers a template made elsewhere under its own name.</summary>
    public Template Add(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_byName.TryAdd(template.Name, template))
            throw new InvalidOperationException($"The scene already has a template named '{template.Name}'.");
        _world.Resources.AddTemplate(template);
        return template;
    }

    public Template Get(string name) =>
        _byName.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"The scene has no template named '{name}'.");
}
