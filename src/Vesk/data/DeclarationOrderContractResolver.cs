using System.Diagnostics.CodeAnalysis;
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

    private const DynamicallyAccessedMemberTypes DECLARED_MEMBERS = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;

    [RequiresUnreferencedCode(JsonSerializerModule.REFLECTION)]
    [RequiresDynamicCode(JsonSerializerModule.REFLECTION)]
    public DeclarationOrderContractResolver()
    {
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The declaring types of stored members are the framework's records, kept whole in a trimmed build (see JsonSerializerModule).")]
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        base.CreateProperties(type, memberSerialization)
            .OrderBy(p => Depth(p.DeclaringType))
            .ThenBy(p => p.DeclaringType == null ? (2, 0) : Position(p.DeclaringType, p.UnderlyingName))
            .ToList();

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }

    // Fields (and the hidden fields behind auto-properties) sort as declared; computed properties
    // have no field and follow.
    private static (int Kind, int Order) Position([DynamicallyAccessedMembers(DECLARED_MEMBERS)] Type type, string? name)
    {
        if (name == null)
            return (2, 0);
        FieldInfo[] fields = type.GetFields(DECLARED);
        int field = Array.FindIndex(fields, f => f.Name == name || f.Name == "<" + name + ">k__BackingField");
        if (field >= 0)
            return (0, MemberOrder.Key(fields[field], field));
        PropertyInfo[] properties = type.GetProperties(DECLARED);
        int property = Array.FindIndex(properties, p => p.Name == name);
        return property >= 0 ? (1, MemberOrder.Key(properties[property], property)) : (1, 0);
    }
}
