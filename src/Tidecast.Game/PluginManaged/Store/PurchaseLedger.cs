using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidecast.Engine;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.PluginManaged.Store;

/// <summary>
/// The local store's durable record of payments: one JSON line per event, appended and flushed to the disk
/// before the store reports it. A transaction is "paid" until the game confirms that it granted and saved the
/// pack ("consumed"). A line torn by a crash is ignored when read (the payment it would have recorded was
/// never reported, so nobody was told it happened) and the next line starts on a fresh line.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.jsonl";
    public const string Paid = "paid";
    public const string Consumed = "consumed";

    public sealed class Entry
    {
        [JsonPropertyName("tx")] public string transactionId { get; set; } = "";
        [JsonPropertyName("product")] public string productId { get; set; } = "";
        [JsonPropertyName("state")] public string state { get; set; } = "";
        [JsonPropertyName("price")] public string price { get; set; } = "";
        [JsonPropertyName("time")] public DateTime time { get; set; }
    }

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };
    static readonly UTF8Encoding s_utf8 = new(false);

    readonly string m_path;
    // Paid transactions in payment order, with their product; removed once consumed.
    readonly OrderedDictionary<string, Entry> m_pending = new();
    readonly HashSet<string> m_consumed = new(StringComparer.Ordinal);
    bool m_needsNewLine;

    /// <summary>Called after a line is on the disk (the crash test child reports payments through it).</summary>
    public static Action<Entry>? appended;

    public PurchaseLedger(string path)
    {
        m_path = Path.GetFullPath(path);
        Read();
    }

    public string path => m_path;

    /// <summary>Paid transactions the game has not yet confirmed, in payment order.</summary>
    public IEnumerable<Entry> pending => m_pending.Values;

    public bool IsPending(string transactionId) => m_pending.ContainsKey(transactionId);
    public bool IsConsumed(string transactionId) => m_consumed.Contains(transactionId);

    /// <summary>Records a payment; throws when it cannot be written (the payment then did not happen).</summary>
    public Entry AddPaid(string productId, string price, DateTime time)
    {
        var entry = new Entry { transactionId = "local-" + Guid.NewGuid().ToString("N"), productId = productId, state = Paid, price = price, time = time };
        Append(entry);
        m_pending[entry.transactionId] = entry;
        return entry;
    }

    /// <summary>Records that a paid transaction was delivered; unknown or already consumed ones are left alone.</summary>
    public bool Consume(string transactionId, DateTime time)
    {
        if (!m_pending.TryGetValue(transactionId, out var paid)) return false;
        Append(new Entry { transactionId = transactionId, productId = paid.productId, state = Consumed, price = paid.price, time = time });
        m_pending.Remove(transactionId);
        m_consumed.Add(transactionId);
        return true;
    }

    void Append(Entry entry)
    {
        var line = JsonSerializer.Serialize(entry, s_json) + "\n";
        if (m_needsNewLine) line = "\n" + line;
        bool created = !File.Exists(m_path);
        Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
        using (var stream = new FileStream(m_path, FileMode.Append, FileAccess.Write, FileShare.Read, 1, FileOptions.None))
        {
            stream.Write(s_utf8.GetBytes(line));
            // On the disk before the store reports the payment.
            stream.Flush(true);
        }
        if (created) DurableFile.SyncDirectoryOf(m_path);
        m_needsNewLine = false;
        appended?.Invoke(entry);
    }

    void Read()
    {
        if (!File.Exists(m_path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(m_path); }
        catch (IOException e)
        {
            Debug.LogError("store: cannot read the purchase ledger " + m_path + ": " + e.Message);
            throw;
        }
        m_needsNewLine = bytes.Length > 0 && bytes[^1] != (byte)'\n';
        int lineNo = 0;
        foreach (var line in s_utf8.GetString(bytes).Split('\n'))
        {
            lineNo++;
            if (line.Length == 0) continue;
            Entry? e = null;
            try { e = JsonSerializer.Deserialize<Entry>(line, s_json); }
            catch (JsonException) { }
            if (e == null || e.transactionId.Length == 0)
            {
                Debug.LogWarning($"store: ignoring an unreadable line {lineNo} of the purchase ledger (a write cut short)");
                continue;
            }
            if (e.state == Paid)
            {
                if (!m_consumed.Contains(e.transactionId)) m_pending[e.transactionId] = e;
            }
            else if (e.state == Consumed)
            {
                m_pending.Remove(e.transactionId);
                m_consumed.Add(e.transactionId);
            }
        }
    }
}
