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

    sealed record Member(PropertyInfo property, Func<object, object?> get, bool nullable, ConstructorInfo? create);

    static readonly ConcurrentDictionary<Type, Member[]> s_members = new();
    // Per collection type: whether its entries can hold anything to mend below them (else only nulls are looked for).
    static readonly ConcurrentDictionary<Type, Entries> s_entries = new();

    enum Entries { Walked, NullsOnly, Values }
    static readonly NullabilityInfoContext s_nullability = new();
    static readonly object s_nullabilityLock = new();

    /// <summary>Mends <paramref name="user"/> in place; each mend is added to <paramref name="repairs"/>.</summary>
    public static void Mend(User user, List<string> repairs) => new Walker(repairs).Walk(user, 0);

    // Walks one profile. The path of the value in hand is kept as a stack of steps and only spelt out when a
    // mend names it, so a sound profile (every save) costs no text at all.
    readonly struct Walker(List<string> repairs)
    {
        // A member's name, or an entry's position (in a dictionary, whose key is looked up only to spell it out).
        readonly List<(string? member, IDictionary? dictionary, int index)> m_path = [];

        public void Walk(object record, int depth)
        {
            if (depth > MaxDepth) return;
            foreach (var m in MembersOf(record.GetType()))
            {
                var value = m.get(record);
                m_path.Add((m.property.Name, null, 0));
                if (value == null)
                {
                    if (!m.nullable && m.property.SetMethod is { IsPublic: true })
                    {
                        if (m.property.PropertyType == typeof(string))
                        {
                            m.property.SetValue(record, "");
                            repairs.Add(Name() + " was null; now empty");
                        }
                        else if (m.create != null)
                        {
                            m.property.SetValue(record, m.create.Invoke(null));
                            repairs.Add(Name() + " was null; now as a new profile has it");
                        }
                    }
                }
                else Visit(value, depth);
                m_path.RemoveAt(m_path.Count - 1);
            }
        }

        void Visit(object value, int depth)
        {
            switch (value)
            {
                case string:
                    return;
                case IDictionary dictionary:
                    // Entries with nothing below them to mend (lure cards, skills, numbers) are only looked at for nulls.
                    var entries = EntriesOf(dictionary.GetType());
                    if (entries == Entries.Values || entries == Entries.NullsOnly && !AnyNull(dictionary.Values)) return;
                    // By value: walking the entries would box every key and entry.
                    var position = 0;
                    var anyNull = false;
                    foreach (var entry in dictionary.Values)
                    {
                        if (entry == null) anyNull = true;
                        else
                        {
                            m_path.Add((null, dictionary, position));
                            Visit(entry, depth + 1);
                            m_path.RemoveAt(m_path.Count - 1);
                        }
                        position++;
                    }
                    if (!anyNull) return;
                    List<object> nullKeys = [];
                    foreach (DictionaryEntry e in dictionary)
                        if (e.Value == null) nullKeys.Add(e.Key);
                    foreach (var key in nullKeys)
                    {
                        dictionary.Remove(key);
                        repairs.Add(Name() + "[" + key + "] was null; dropped");
                    }
                    return;
                case IList list:
                    var items = EntriesOf(list.GetType());
                    if (items == Entries.Values || items == Entries.NullsOnly && !AnyNull(list)) return;
                    for (var i = list.Count - 1; i >= 0; i--)
                    {
                        if (list[i] == null)
                        {
                            list.RemoveAt(i);
                            repairs.Add(Name() + "[" + i + "] was null; dropped");
                        }
                    }
                    for (var i = 0; i < list.Count; i++)
                    {
                        m_path.Add((null, null, i));
                        Visit(list[i]!, depth + 1);
                        m_path.RemoveAt(m_path.Count - 1);
                    }
                    return;
            }
            if (IsRecord(value.GetType())) Walk(value, depth + 1);
        }

        // "chestGroup.slots[2].name": members joined by dots, keys and indexes in brackets.
        string Name()
        {
            var text = new System.Text.StringBuilder();
            foreach (var (member, dictionary, index) in m_path)
            {
                if (member != null)
                {
                    if (text.Length > 0) text.Append('.');
                    text.Append(member);
                }
                else text.Append('[').Append(dictionary != null ? KeyAt(dictionary, index) : index).Append(']');
            }
            return text.ToString();
        }
    }

    static object? KeyAt(IDictionary dictionary, int index)
    {
        foreach (var key in dictionary.Keys)
            if (index-- == 0) return key;
        return null;
    }

    static bool AnyNull(IEnumerable entries)
    {
        foreach (var entry in entries)
            if (entry == null) return true;
        return false;
    }

    // A collection's entries need a walk unless their type is known to hold nothing that can be null:
    // a value, or a record whose members are all values (the element type is read from the collection's
    // generic arguments; a collection that does not say is walked).
    static Entries EntriesOf(Type collection) => s_entries.GetOrAdd(collection, static t =>
    {
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[^1] : null;
        if (element == null || element == typeof(object) || element.IsInterface || element.IsAbstract) return Entries.Walked;
        if (element.IsValueType) return Nullable.GetUnderlyingType(element) == null ? Entries.Values : Entries.NullsOnly;
        if (element == typeof(string)) return Entries.NullsOnly;
        return element.IsSealed && IsRecord(element) && MembersOf(element).Length == 0 ? Entries.NullsOnly : Entries.Walked;
    });

    static bool IsRecord(Type type) =>
        type.IsClass && type.Namespace is { } ns && ns.StartsWith(RecordNamespace, StringComparison.Ordinal)
        && !ns.StartsWith(TableNamespace, StringComparison.Ordinal);

    // A typed delegate of the getter: reading every member of every record by reflection was most of a save's check.
    // Only reference-typed members are walked, so one shared instantiation serves them all (no code made per member).
    static Func<object, object?> Getter(PropertyInfo p) =>
        (Func<object, object?>)s_makeGetter.MakeGenericMethod(p.DeclaringType!, p.PropertyType).Invoke(null, [p.GetMethod!])!;

    static readonly MethodInfo s_makeGetter = typeof(ProfileShape).GetMethod(nameof(MakeGetter), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Func<object, object?> MakeGetter<TRecord, TValue>(MethodInfo getter) where TRecord : class where TValue : class?
    {
        var get = getter.CreateDelegate<Func<TRecord, TValue>>();
        return record => get((TRecord)record);
    }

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
            list.Add(new Member(p, Getter(p), nullable, create));
        }
        return list.ToArray();
    });
}
