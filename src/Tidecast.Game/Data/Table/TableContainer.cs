using System.Buffers;
using System.Text;
using Tidecast.Engine;
using Tidecast.Game.Util;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// Reads a table text asset "Table/" + name: plain JSON in debug builds, Base64 of the game's cipher in
/// release builds. The design tables and the text tables share this container.
/// </summary>
public sealed class TableContainer
{
    /// <summary>
    /// Whether tables are plain JSON. Start-up sets it from the build settings; until then (tools, benchmarks,
    /// anything that reads tables without starting the game) it follows the tables the content folder holds,
    /// as a start-up without the debug flag would choose (<see cref="ChooseForm"/>), looked at each time so a changed
    /// content folder is followed.
    /// </summary>
    public static bool isDebug
    {
        get => s_isDebug ?? ChooseForm(false);
        set => s_isDebug = value;
    }

    static bool? s_isDebug;

    /// <summary>
    /// Whether a run reads the plain tables, from the forms the content folder holds (<see cref="ReadPlainTables"/>).
    /// </summary>
    public static bool ChooseForm(bool debug) => ChooseForm(debug, TextAssets.Root);

    /// <summary>Whether a run reads the plain tables of the content folder <paramref name="contentRoot"/>.</summary>
    public static bool ChooseForm(bool debug, string contentRoot)
    {
        bool packedShipped = TextAssets.Resolve(contentRoot, Folder + "userlevel" + TablePacker.PackedExtension) != null;
        bool plainShipped = TextAssets.Resolve(contentRoot, Folder + "userlevel.json") != null;
        return ReadPlainTables(debug, plainShipped, packedShipped);
    }

    /// <summary>
    /// The tables of another content folder than the game's, in the form a start-up there would read
    /// (the tools' commands that take a content folder).
    /// </summary>
    public static TableContainer InFolder(string contentRoot, bool debug = false) =>
        new(ChooseForm(debug, contentRoot), path => TextAssets.Resolve(contentRoot, path) is { } file ? File.ReadAllText(file) : null);

    /// <summary>
    /// Which form of the tables to read: the plain ones when the build has only those (a developer build, the
    /// tools' own output), or in debug mode when it has both; the packed ones otherwise. So debug mode works on a
    /// release build, which ships only packed tables: it keeps its plain save and verbose log and reads the tables it has.
    /// </summary>
    public static bool ReadPlainTables(bool debug, bool plainShipped, bool packedShipped) =>
        !packedShipped || (debug && plainShipped);

    public const string Folder = "Table/";

    readonly Func<string, string?> m_readAsset;
    readonly UtilCryption.Settings? m_cipher;

    public bool plain { get; }

    /// <param name="plain">true for plain JSON, false for the packed form.</param>
    /// <param name="readAsset">Reads a text asset by path; null when it does not exist. Defaults to the engine's text assets.</param>
    /// <param name="cipher">Cipher settings of packed tables; defaults to the game's (<see cref="UtilCryption.settings"/>).</param>
    public TableContainer(bool plain, Func<string, string?>? readAsset = null, UtilCryption.Settings? cipher = null)
    {
        this.plain = plain;
        m_readAsset = readAsset ?? TextAssets.Load;
        m_cipher = cipher;
    }

    /// <summary>The container the game uses now (<see cref="isDebug"/>, engine text assets).</summary>
    public static TableContainer current => new(isDebug);

    /// <summary>
    /// The raw asset text, or null when the asset does not exist. The packed form is looked for under its own
    /// extension first, so an output that carries both forms (test builds) serves each mode its own.
    /// </summary>
    public string? ReadAsset(string fileName) =>
        plain ? m_readAsset(Folder + fileName) : m_readAsset(Folder + fileName + TablePacker.PackedExtension) ?? m_readAsset(Folder + fileName);

    /// <summary>
    /// The table's JSON as UTF-8 bytes; empty when the asset is missing or empty. Throws when a packed text
    /// does not decode (not Base64, not whole cipher blocks).
    /// </summary>
    public ReadOnlyMemory<byte> ReadUtf8(string fileName)
    {
        var text = ReadAsset(fileName);
        if (string.IsNullOrEmpty(text)) return ReadOnlyMemory<byte>.Empty;
        return plain ? Encoding.UTF8.GetBytes(text) : UtilCryption.DecryptToUtf8(text, m_cipher ?? UtilCryption.settings);
    }

    /// <summary>
    /// Like <see cref="ReadUtf8"/> into a buffer rented from the shared pool; dispose the result to give it back.
    /// </summary>
    public PooledJson ReadPooled(string fileName)
    {
        var text = ReadAsset(fileName);
        if (string.IsNullOrEmpty(text)) return default;
        if (plain)
        {
            var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
            return new PooledJson(rented, Encoding.UTF8.GetBytes(text, rented));
        }
        var buffer = ArrayPool<byte>.Shared.Rent(text.Length);
        try
        {
            return new PooledJson(buffer, UtilCryption.DecryptInto(text, m_cipher ?? UtilCryption.settings, buffer));
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    /// <summary>UTF-8 JSON in a pooled buffer.</summary>
    public readonly struct PooledJson(byte[]? buffer, int length) : IDisposable
    {
        public ReadOnlySpan<byte> span => buffer == null ? default : buffer.AsSpan(0, length);
        public bool isEmpty => length == 0;

        public void Dispose()
        {
            if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The table's JSON text; empty when the asset is missing or empty.</summary>
    public string ReadText(string fileName)
    {
        var text = ReadAsset(fileName);
        if (string.IsNullOrEmpty(text)) return "";
        return plain ? text : UtilCryption.Decrypt(text, m_cipher ?? UtilCryption.settings);
    }
}
