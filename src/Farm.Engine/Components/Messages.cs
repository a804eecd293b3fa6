using System.Reflection;

namespace Farm.Engine.Components;

/// <summary>By-name messages: a method called by its name on every component of one object that has it.</summary>
public sealed class Messages
{
    private readonly World _world;

    internal Messages(World world) => _world = world;

    internal void Send(Scene.SceneObject target, string methodName, string? argument, bool hasArgument)
    {
        _world.AssertMainThread();
        // Copy: a receiver may add or remove components.
        foreach (var c in target.Components.ToArray())
        {
            var info = ScriptTypeInfo.For(c.GetType());
            var method = hasArgument ? info.FindOneText(methodName) : info.FindParameterless(methodName);
            if (method is null)
                continue;
            try
            {
                method.Invoke(c, hasArgument ? [argument] : null);
            }
            catch (TargetInvocationException t)
            {
                _world.Log.Error($"[Engine] Message {methodName} to {c} failed: {t.InnerException ?? t}");
            }
        }
    }
}
