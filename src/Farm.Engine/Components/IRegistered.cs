namespace Farm.Engine.Components;

/// <summary>A component that knows its own slot in a <see cref="ComponentRegistry{T}"/>.</summary>
internal interface IRegistered
{
    /// <summary>The slot in the registry, -1 when not registered.</summary>
    int RegistryIndex { get; set; }
}
