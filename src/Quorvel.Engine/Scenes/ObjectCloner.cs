/*
 * Copies an object tree with the help of a map from each original to its copy. CloneTree builds
 * the detached tree and fills the map, Remap then swaps mapped references in component fields, and
 * OnCloned runs last on the copies. Only after that does the clone join a scene, under the given
 * parent or as a live root.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// Instantiation: a clone of a whole object tree whose components are copied field by field,
/// with every reference that pointed inside the original tree re-pointed into the clone.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool keepWorldPose)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, map);
        // Needs the finished map, since a parent's field may point at a child cloned later.
        // OnCloned has its own loop so that it sees the other copies already re-pointed.
        foreach (var (original, copy) in map)
            if (copy is Component component) Remap(component, map);
        foreach (var (original, copy) in map)
            if (copy is Component component) component.OnCloned((Component)original);

        var scene = parent?.SceneObject.Scene ?? EngineRuntime.Current?.Scenes.ActiveScene;
        if (parent is not null)
        {
            clone.MoveToScene(scene);
            clone.Transform.SetParent(parent, keepWorldPose);
        }
        else
        {
            clone.MoveToScene(scene);
            Lifecycle.Refresh(clone);
        }
        return clone;
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(source.Name);
        copy.CopySettingsFrom(source);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // pointing at the original.
            if (component.IsDestroyed) continue;
            var componentCopy = component.CloneDetached();
            componentCopy.Attach(copy);
            copy.AddClonedComponent(componentCopy);
            map[component] = componentCopy;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneTree(child.SceneObject, map);
            childCopy.Transform.AttachDetached(copy.Transform);
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(component.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(component);
            if (value is null) continue;
            if (value is Array array)
            {
                // The field-by-field copy still shares the template's array, so writing into it
                // would change the template. With one element inside the tree and one outside, the
                // new array holds the first's copy and the same second.
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var mapped)) copy.SetValue(mapped, i);
                field.SetValue(component, copy);
            }
            else if (map.TryGetValue(value, out var mapped))
            {
                field.SetValue(component, mapped);
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is searched by
        // itself. Component is left out because Attach has already set its owner.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSceneReference(field.FieldType)) fields.Add(field);
        }

        return [.. fields];
    }

    private static bool IsSceneReference(Type type)
    {
        // Only plain fields and arrays of these types count. A List of components stays shared
        // with the original unless OnCloned copies it.
        if (type.IsArray) type = type.GetElementType()!;
        return type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);
    }
}
