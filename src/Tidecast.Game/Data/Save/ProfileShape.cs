using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// Mends the shape of a profile read from a file: a record or list the file gave as null gets the value its
/// constructor makes (an empty list, a fresh record), a null text becomes empty, and null entries of lists
/// and dictionaries are dropped. It walks every profile record by its properties, so records added later
/// are covered without being named here.
/// </summary>
public static class ProfileShape
{
    const int MaxDepth = 32;
    const string RecordNamespace = "Tidecast.Game.Data";
    const string TableNamespace = "Tidecast.Game.Data.Table";

    sealed record Member(PropertyInfo property, bool nullable, ConstructorInfo? create);

    static readonly ConcurrentDictionary<Type, Member[]> s_members = new();
    static readonly NullabilityInfoContext s_nullability = new();
    static readonly object s_nullabilityLock = new();

    /// <summary>Mends <paramref name="user"/> in place; each mend is added to <paramref name="repairs"/>.</summary>
    public static void Mend(User user, List<string> repairs) => Walk(user, "", repairs, 0);

    static void Walk(object record, string path, List<string> repairs, int depth)
    {
        if (depth > MaxDepth) return;
        foreach (var m in MembersOf(record.GetType()))
        {
            var value = m.property.GetValue(record);
            var name = path.Length == 0 ? m.property.Name : path + "." + m.property.Name;
            if (value == null)
            {
                if (m.nullable || m.property.SetMethod is not { IsPublic: true }) continue;
                if (m.property.PropertyType == typeof(string))
                {
                    m.property.SetValue(record, "");
                    repairs.Add(name + " was null; now empty");
                }
                else if (m.create != null)
                {
                    m.property.SetValue(record, m.create.Invoke(null));
                    repairs.Add(name + " was null; now as a new profile has it");
                }
                continue;
            }
            Visit(value, name, repairs, depth);
        }
    }

    static void Visit(object value, string name, List<string> repairs, int depth)
    {
        switch (value)
        {
            case string:
                return;
            case IDictionary dictionary:
                List<object>? nullKeys = null;
                foreach (DictionaryEntry e in dictionary)
                {
                    if (e.Value == null) (nullKeys ??= []).Add(e.Key);
                    else Visit(e.Value, name + "[" + e.Key + "]", repairs, depth + 1);
                }
                if (nullKeys == null) return;
                foreach (var key in nullKeys)
                {
                    dictionary.Remove(key);
                    repairs.Add(name + "[" + key + "] was null; dropped");
                }
                return;
            case IList list:
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] == null)
                    {
                        list.RemoveAt(i);
                        repairs.Add(name + "[" + i + "] was null; dropped");
                    }
                }
                for (var i = 0; i < list.Count; i++) Visit(list[i]!, name + "[" + i + "]", repairs, depth + 1);
                return;
        }
        if (IsRecord(value.GetType())) Walk(value, name, repairs, depth + 1);
    }

    static bool IsRecord(Type type) =>
        type.IsClass && type.Namespace is { } ns && ns.StartsWith(RecordNamespace, StringComparison.Ordinal)
        && !ns.StartsWith(TableNamespace, StringComparison.Ordinal);

    static Member[] MembersOf(Type type) => s_members.GetOrAdd(type, static t =>
    {
        var list = new List<Member>();
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length != 0 || p.GetMethod == null || p.PropertyType.IsValueType) continue;
            // Only what the save holds: computed properties are none of the file's business (and may need the tables).
            if (p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var saved = p.SetMethod is { IsPublic: true } || typeof(IEnumerable).IsAssignableFrom(p.PropertyType) && p.IsDefined(typeof(JsonObjectCreationHandlingAttribute));
            if (!saved) continue;
            bool nullable;
            lock (s_nullabilityLock) nullable = s_nullability.Create(p).ReadState == NullabilityState.Nullable;
            var create = p.PropertyType.IsAbstract || p.PropertyType == typeof(string)
                ? null
                : p.PropertyType.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            list.Add(new Member(p, nullable, create));
        }
        return list.ToArray();
    });
}
