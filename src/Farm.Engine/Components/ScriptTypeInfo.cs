using System.Collections.Concurrent;
using System.Reflection;

namespace Farm.Engine.Components;

/// <summary>What the world needs to know about a script class, looked up once per class.</summary>
internal sealed class ScriptTypeInfo
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, ScriptTypeInfo> Cache = new();
    private readonly Type _type;
    private readonly ConcurrentDictionary<string, MethodInfo?> _parameterless = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _oneText = new();

    private ScriptTypeInfo(Type type)
    {
        _type = type;
        HasFrame = Overrides(nameof(Script.OnFrame));
        HasLateFrame = Overrides(nameof(Script.OnLateFrame));
        HasFirstFrame = Overrides(nameof(Script.OnFirstFrame));
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasFirstFrame { get; }

    public static ScriptTypeInfo For(Type type) => Cache.GetOrAdd(type, t => new ScriptTypeInfo(t));

    /// <summary>The parameterless instance method of that name, searched up the class chain; overloads with parameters are passed over.</summary>
    public MethodInfo? FindParameterless(string name) =>
        _parameterless.GetOrAdd(name, n => Find(n, []));

    /// <summary>The instance method of that name taking exactly one text.</summary>
    public MethodInfo? FindOneText(string name) =>
        _oneText.GetOrAdd(name, n => Find(n, [typeof(string)]));

    private MethodInfo? Find(string name, Type[] parameters)
    {
        for (var t = _type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null)
                return m;
        }
        return null;
    }

    private bool Overrides(string hook)
    {
        var m = _type.GetMethod(hook, Instance);
        return m is not null && m.DeclaringType != typeof(Script);
    }
}
