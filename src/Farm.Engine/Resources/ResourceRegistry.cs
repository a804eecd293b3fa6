using Farm.Engine.Scene;

namespace Farm.Engine.Resources;

/// <summary>The game's resources that code loads by name: object templates, and other named assets.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object> _assets = [];

    public void AddTemplate(Template template) => _templates[template.Name] = template;

    /// <summary>The template of that exact name, or null.</summary>
    public Template? LoadTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>Registers an asset (a sprite, a sound clip...) under a name, per asset type.</summary>
    public void Add<T>(string name, T asset) where T : class => _assets[(typeof(T), name)] = asset;

    /// <summary>The asset of that type and exact name, or null when none is registered.</summary>
    public T? Load<T>(string name) where T : class =>
        _assets.TryGetValue((typeof(T), name), out var a) ? (T)a : null;
}
