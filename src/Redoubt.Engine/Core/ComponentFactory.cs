/*
 * Builds components from a runtime type, compiling each type's parameterless constructor into a
 * delegate once and reusing it for later calls. The new component is still unattached;
 * GameObject.AddComponent attaches it and tells the world.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Redoubt.Engine.Core;

/// <summary>Creates components by type with a compiled constructor call.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        // The GameObject constructor makes the transform itself, so a second is refused.
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its transform.");
        return Constructors.GetOrAdd(type, static t =>
            Expression.Lambda<Func<Component>>(Expression.New(t)).Compile())();
    }
}
