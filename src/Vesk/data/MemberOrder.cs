using System.Reflection;

namespace Vesk;

/// <summary>Sorts the members of a type as they are declared in its source.</summary>
internal static class MemberOrder
{
    /// <summary>
    /// The members of <paramref name="members"/>, as reflection listed them, in declaration order
    /// within each declaring type: by metadata token, which the compiler gives out as written. A
    /// native build has no tokens; its reflection lists members as its metadata keeps them, which
    /// is declaration order already, so there the listed order stands.
    /// </summary>
    public static T[] Declared<T>(T[] members) where T : MemberInfo =>
        members.Select((m, i) => (Member: m, Key: Key(m, i))).OrderBy(p => p.Key).Select(p => p.Member).ToArray();

    /// <summary>The sort key of a member listed at <paramref name="index"/>; see <see cref="Declared"/>.</summary>
    public static int Key(MemberInfo member, int index) => member.HasMetadataToken() ? member.MetadataToken : index;
}
