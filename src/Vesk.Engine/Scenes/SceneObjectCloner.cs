using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vesk.Engine.Scenes;

/// <summary>
/// Copies a scene object with its subtree and components. Each component is made with its own
/// constructor (so caches and listener lists start fresh), then gets the designer's values: public
/// fields and public read-write properties. References to objects, transforms or components inside
/// the copied subtree point at their copies; references outside stay as they are; delegates are
/// not copied. The copy gets its creation calls only after every value is in place.
/// </summary>
internal static class SceneObjectCloner
{
    private static readonly ConcurrentDictionary<Type, Member[]> s_Members = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(template.Name, parent);
        // With the root off, nothing below it is active in the hierarchy, so the components
        // BuildTree adds are attached without being activated, even in a live scene.
        root.SetActive(false);
        BuildTree(template, root, map);
        // Needs the complete map: a component on the root may refer to one on a later child, whose
        // copy must already exist.
        foreach (var pair in map)
        {
            if (pair.Key is Component source)
                CopyValues(source, (Component)pair.Value, map);
        }
        // For an inactive template this is a no-op, and the copy waits for a later
        // SetActive(true).
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static void BuildTree(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry. The type needs a public parameterless
            // constructor, or AddComponent throws.
            if (!component.IsDestroyed)
                map[component] = copy.AddComponent(component.GetType());
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
                continue;
            var childCopy = new SceneObject(child.Name, copy);
            // Sets only the own flag, as the root is off; a child that is off in the template
            // stays off when the root is turned on.
            childCopy.SetActive(child.ActiveSelf);
            BuildTree(child, childCopy, map);
        }
    }

    private static void CopyValues(Component source, Component copy, Dictionary<object, object> map)
    {
        var type = source.GetType();
        if (!s_Members.TryGetValue(type, out var members))
            members = s_Members.GetOrAdd(type, Inspect(type));
        foreach (var member in members)
            member.Set(copy, Remap(member.Get(source), map));
        if (source is Behaviour behaviour)
            ((Behaviour)copy).Enabled = behaviour.Enabled;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when IsSceneReference(array.GetType().GetElementType()!):
                var arrayCopy = Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                for (int i = 0; i < array.Length; i++)
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                && IsSceneReference(value.GetType().GetGenericArguments()[0]):
                var listCopy = NewListLike(list);
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            case Array plain:
                return plain.Clone();
            default:
                return value;
        }
    }

    /// <summary>A new empty list of the same type as <paramref name="list"/>, a list of scene references.</summary>
    // Scene references are classes, so every such list shares the one compiled List<T> of
    // references, whose parameterless constructor is kept here; the list's own type exists, as it has an instance.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A List<T> of a class type; its constructor is kept by the dependency above.")]
    private static IList NewListLike(IList list) => (IList)Activator.CreateInstance(list.GetType())!;

    private static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static Member[] Inspect([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        var members = new List<Member>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                members.Add(new Member(field.GetValue, field.SetValue));
        }
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0
                && property.SetMethod!.IsPublic && property.DeclaringType != typeof(Component)
                && property.DeclaringType != typeof(Behaviour)
                && !typeof(Delegate).IsAssignableFrom(property.PropertyType))
            {
                members.Add(new Member(property.GetValue, property.SetValue));
            }
        }
        return members.ToArray();
    }

    private sealed record Member(Func<object?, object?> Get, Action<object?, object?> Set);
}
