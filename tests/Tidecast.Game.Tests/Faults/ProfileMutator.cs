using System.Text.Json.Nodes;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// Changes a profile's JSON the way a damaged disk, an editor or a hostile tool would: members removed,
/// nulled, renamed or given another type; numbers at their limits; huge and odd texts; dates at the ends of
/// the calendar; dictionary keys that are no numbers; records nested or emptied.
/// </summary>
internal sealed class ProfileMutator(Random random)
{
    static readonly JsonNode?[] s_oddValues =
    [
        null, 0, -1, 1, int.MaxValue, int.MinValue, long.MaxValue, long.MinValue, 1e308, -1e308, 0.5, "", "n",
        "9999-12-31T23:59:59.9999999Z", "0001-01-01T00:00:00", "2026-13-45T99:99:99", "not a date", true, false,
    ];

    bool m_nested;

    public void Mutate(JsonNode root, int changes)
    {
        m_nested = false;
        for (var i = 0; i < changes; i++)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var target = nodes[random.Next(nodes.Count)];
            Change(target);
        }
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) if (v != null) Collect(v, into);
                break;
            case JsonArray a:
                foreach (var v in a) if (v != null) Collect(v, into);
                break;
        }
    }

    void Change(JsonNode target)
    {
        var parent = target.Parent;
        switch (random.Next(12))
        {
            case 0 when parent is JsonObject po:
                po.Remove(target.GetPropertyName());
                return;
            case 1:
                Replace(target, null);
                return;
            case 2:
                Replace(target, Odd());
                return;
            case 3 when parent is JsonObject po:
            {
                // A flipped character in the key.
                var name = target.GetPropertyName();
                var chars = name.ToCharArray();
                if (chars.Length == 0) return;
                var at = random.Next(chars.Length);
                chars[at] = (char)(chars[at] ^ (1 << random.Next(7)));
                po.Remove(name);
                po[new string(chars)] = target;
                return;
            }
            case 4:
                Replace(target, new JsonObject());
                return;
            case 5:
                Replace(target, new JsonArray(Odd(), Odd()));
                return;
            case 6:
                Replace(target, new string((char)random.Next(32, 0xD7FF), random.Next(0, 20_000)));
                return;
            case 7 when target is JsonObject o:
                // A dictionary key that is no number, a negative one, a huge one.
                o[random.Next(3) switch { 0 => "x", 1 => "-7", _ => "99999999999" }] = random.Next(2) == 0 ? JsonNode.Parse("{}") : Odd();
                return;
            case 8 when target is JsonObject o:
                o.Clear();
                return;
            case 9 when target is JsonValue v && v.TryGetValue<long>(out var n):
                Replace(target, n + random.Next(-3, 4) * (random.Next(2) == 0 ? 1 : 1_000_000_007L));
                return;
            case 10 when target is JsonObject o && !m_nested:
                // The record within itself: deep and wide (once per profile, or it doubles every time).
                m_nested = true;
                o["nested"] = JsonNode.Parse(o.ToJsonString());
                return;
            default:
                Replace(target, Odd());
                return;
        }
    }

    JsonNode? Odd()
    {
        var v = s_oddValues[random.Next(s_oddValues.Length)];
        return v?.DeepClone();
    }

    static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }
}
