using SkiaSharp;
using Tidecast.Engine;

namespace Tidecast.Game.Resource;

/// <summary>
/// Downloads a player picture. Only absolute http and https addresses are fetched, with a time limit and a size
/// cap, and the bytes must decode as an image; anything else is a failure (the caller shows the default picture).
/// </summary>
public static class PictureDownloader
{
    const int MaxBytes = 2 * 1024 * 1024;
    static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public static async Task<Texture2D?> FetchAsync(string address, CancellationToken token)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        try
        {
            using var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            if (response.Content.Headers.ContentLength is > MaxBytes) return null;
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxBytes) return null;
                buffer.Write(chunk, 0, n);
            }
            return Decode(buffer.ToArray(), uri.AbsolutePath);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Debug.LogWarning($"player picture not fetched: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes image bytes into an RGBA texture, or null when they are not an image.</summary>
    public static Texture2D? Decode(byte[] bytes, string name)
    {
        using var bmp = SKBitmap.Decode(bytes);
        if (bmp == null || bmp.Width <= 0 || bmp.Height <= 0 || bmp.Width > 4096 || bmp.Height > 4096) return null;
        using var rgba = bmp.Copy(SKColorType.Rgba8888) ?? throw new InvalidOperationException("no RGBA copy");
        var tex = new Texture2D(rgba.Width, rgba.Height, rgba.Bytes) { name = Path.GetFileNameWithoutExtension(name) };
        return tex;
    }
}
