using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Text blobs as native handles, straight through the Skia library SkiaSharp already loads: SkiaSharp's
/// <c>SKTextBlobBuilder.Build</c> wraps every blob in a new managed object, which made each painted glyph image
/// allocate. The builder, canvas and paint stay SkiaSharp's; only the blob's life is ours (made, drawn, released).
/// </summary>
internal static class SkiaText
{
    const string Skia = "libSkiaSharp";

    /// <summary>The builder's runs as a blob (the builder is empty again), or zero when it held none. Release it after use.</summary>
    public static IntPtr MakeBlob(SKTextBlobBuilder builder)
    {
        var blob = sk_textblob_builder_make(builder.Handle);
        GC.KeepAlive(builder);
        return blob;
    }

    public static void Draw(SKCanvas canvas, IntPtr blob, float x, float y, SKPaint paint)
    {
        sk_canvas_draw_text_blob(canvas.Handle, blob, x, y, paint.Handle);
        GC.KeepAlive(canvas);
        GC.KeepAlive(paint);
    }

    public static void Release(IntPtr blob)
    {
        if (blob != IntPtr.Zero) sk_textblob_unref(blob);
    }

    [DllImport(Skia, CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr sk_textblob_builder_make(IntPtr builder);

    [DllImport(Skia, CallingConvention = CallingConvention.Cdecl)]
    static extern void sk_canvas_draw_text_blob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);

    [DllImport(Skia, CallingConvention = CallingConvention.Cdecl)]
    static extern void sk_textblob_unref(IntPtr blob);
}
