using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>Pairs originals with their copies during <see cref="GameObject.Instantiate"/>.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> components = new();

    internal IReadOnlyList<Component> Components => components;

    internal void Add(GameObject original, GameObject copy)
    {
        map[original] = copy;
        map[original.Transform] = copy.Transform;
    }

    internal void Add(Component original, Component copy)
    {
        map[original] = copy;
        components.Add(copy);
    }

    /// <summary>The copy of a reference inside the cloned subtree, or the reference itself when it points outside.</summary>
    public T Remap<T>(T reference)
        where T : class
    {
        return map.TryGetValue(reference, out object? copy) && copy is T typed ? typed : reference;
    }

    /// <summary>Like <see cref="Remap{T}"/> for an optional reference.</summary>
    public T? RemapOptional<T>(T? reference)
        where T : class
    {
        return reference is null ? null : Remap(reference);
    }
}
