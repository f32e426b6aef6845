using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Skerrow.Data;

/// <summary>
/// Orders members as declared, base types first: fields and auto-properties by the metadata order of their fields
/// (an auto-property's backing field sits where the property is declared); computed properties follow, in their own
/// declared order. Lets the reader use private setters and never writes into a member that has no setter.
/// </summary>
public sealed class DeclaredOrderContractResolver : DefaultContractResolver
{
    public static readonly DeclaredOrderContractResolver Instance = new();

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        switch (member)
        {
            case PropertyInfo p:
                property.Writable = p.SetMethod != null;
                break;
            case FieldInfo f:
                property.Writable = !f.IsInitOnly && !f.IsLiteral;
                break;
        }
        if (!property.Writable) property.ShouldDeserialize = _ => false;
        return property;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = base.CreateProperties(type, memberSerialization);
        return properties
            .Select(p => (p, key: OrderKey(type, p)))
            .OrderBy(t => t.key.depth).ThenBy(t => t.key.token)
            .Select(t => t.p)
            .ToList();
    }

    private static (int depth, long token) OrderKey(Type type, JsonProperty property)
    {
        var declaring = property.DeclaringType ?? type;
        var depth = 0;
        for (var t = declaring.BaseType; t != null; t = t.BaseType) depth++;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var name = property.UnderlyingName ?? "";
        var member = declaring.GetMember(name, flags).FirstOrDefault();
        if (member is PropertyInfo)
        {
            var backing = declaring.GetField($"<{name}>k__BackingField", flags);
            if (backing != null) return (depth, backing.MetadataToken & 0xFFFFFF);
            return (depth, (1L << 32) + (member.MetadataToken & 0xFFFFFF));
        }
        return (depth, member == null ? long.MaxValue : member.MetadataToken & 0xFFFFFF);
    }
}
