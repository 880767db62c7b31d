using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Vesk;

/// <summary>
/// Lists an object's members in the order they are written in its source: base type first,
/// then fields and auto-properties as declared, then computed properties. The serializer's own
/// order puts every field before every property, which reorders records that mix the two.
/// </summary>
internal sealed class DeclarationOrderContractResolver : DefaultContractResolver
{
    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        base.CreateProperties(type, memberSerialization)
            .OrderBy(p => Depth(p.DeclaringType))
            .ThenBy(p => Position(p.DeclaringType, p.UnderlyingName))
            .ToList();

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }

    // Fields (and the hidden fields behind auto-properties) are emitted in declaration order,
    // so their metadata tokens sort as written; computed properties have no field and follow.
    private static (int Kind, int Token) Position(Type? type, string? name)
    {
        if (type == null || name == null)
            return (2, 0);
        FieldInfo? field = type.GetField(name, DECLARED) ?? type.GetField("<" + name + ">k__BackingField", DECLARED);
        if (field != null)
            return (0, field.MetadataToken);
        PropertyInfo? property = type.GetProperty(name, DECLARED);
        return (1, property?.MetadataToken ?? 0);
    }
}
