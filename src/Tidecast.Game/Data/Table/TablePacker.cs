using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidecast.Game.Util;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// Turns plain table JSON into the release form: the JSON written compactly, encrypted with the game's
/// cipher, as Base64 text. Release builds ship only this form.
/// </summary>
public static class TablePacker
{
    /// <summary>File extension of a packed table; plain tables are ".json".</summary>
    public const string PackedExtension = ".txt";

    static readonly JsonDocumentOptions s_readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly JsonWriterOptions s_writeOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The packed form of one table. Throws when the text is not JSON, so a broken table never ships.</summary>
    public static string Pack(string plainJson, UtilCryption.Settings cipher) =>
        UtilCryption.Encrypt(Compact(plainJson), cipher);

    /// <summary>The same JSON without whitespace or comments.</summary>
    public static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json, s_readOptions);
        using var buffer = new MemoryStream(json.Length);
        using (var writer = new Utf8JsonWriter(buffer, s_writeOptions)) doc.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Packs every "*.json" of <paramref name="sourceDir"/> into <paramref name="targetDir"/> as name + ".txt".
    /// Unless <paramref name="keepPlain"/>, a plain copy of the same table in the target is removed, so only the
    /// packed form ships there. Returns the file names packed, in name order.
    /// </summary>
    public static List<string> PackFolder(string sourceDir, string targetDir, UtilCryption.Settings cipher, bool keepPlain = false)
    {
        Directory.CreateDirectory(targetDir);
        var packed = new List<string>();
        var sources = Directory.GetFiles(sourceDir, "*.json");
        Array.Sort(sources, StringComparer.Ordinal);
        var sameFolder = Path.GetFullPath(sourceDir).TrimEnd('/') == Path.GetFullPath(targetDir).TrimEnd('/');
        foreach (var source in sources)
        {
            var name = Path.GetFileNameWithoutExtension(source);
            string text;
            try
            {
                text = Pack(File.ReadAllText(source), cipher);
            }
            catch (Exception e)
            {
                throw new InvalidDataException(source + ": " + e.Message, e);
            }
            var target = Path.Combine(targetDir, name + PackedExtension);
            // Unchanged output keeps its time stamp, so incremental builds see nothing new.
            if (!File.Exists(target) || File.ReadAllText(target) != text) File.WriteAllText(target, text, new UTF8Encoding(false));
            if (!sameFolder && !keepPlain) File.Delete(Path.Combine(targetDir, name + ".json"));
            packed.Add(name);
        }
        return packed;
    }
}
