using Tidecast.Engine;
using Tidecast.Game.Data.Save;

namespace Tidecast.Game.Util;

/// <summary>File access of the save store.</summary>
public static class UtilFile
{
    public static bool IsExist(string filePath) => File.Exists(filePath);

    /// <summary>
    /// Replaces the file with the text (UTF-8, no byte-order mark). The text is written to a
    /// temporary file and flushed first, so a crash or a full disk leaves the old file whole. Throws on failure.
    /// </summary>
    public static void Write(string filePath, string data) => DurableFile.WriteAllText(filePath, data);

    /// <summary>The file's text; a missing file logs "file not found {path}" and gives the empty text.</summary>
    public static string Read(string filePath)
    {
        if (!File.Exists(filePath))
        {
            Debug.LogError("file not found " + filePath);
            return "";
        }
        return File.ReadAllText(filePath);
    }

    /// <summary>Like <see cref="Read"/>, then decrypted with the game's cipher.</summary>
    public static string ReadDecrypt(string filePath)
    {
        var text = Read(filePath);
        return text.Length == 0 ? "" : UtilCryption.Decrypt(text);
    }
}
