/*
 * Shows the UI gallery scene in a window and returns the exit code. Run settles the language
 * first, then creates the host, registers and loads the scene, and stays in host.Run until the
 * end. The result is 2 for an unknown language, 1 if a requested screenshot was not saved, and 0
 * otherwise.
 */
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.Local;
using Tidecast.Game.UI;

namespace Tidecast.Desktop.Gallery;

/// <summary>Opens the window on the UI gallery in the language of <c>--lang</c>.</summary>
public static class GalleryRunner
{
    public static int Run(CommandLine cl)
    {
        if (cl.language != null)
        {
            if (!LanguageDetector.TryParse(cl.language, out var language))
            {
                Console.Error.WriteLine($"unknown language '{cl.language}'");
                return 2;
            }
            LocalManager.forcedLanguage = language;
        }
        using var host = new RaylibHost(new WindowOptions
        {
            width = cl.width, height = cl.height, hidden = cl.hidden,
            targetFps = cl.frames != null ? 0 : 60, fixedDeltaTime = cl.fixedStep,
        });
        UIGallery.Register();
        SceneManager.LoadScene(UIGallery.SceneName);
        int? frames = cl.frames;
        bool saved = false;
        host.backend.screenshotSaved += _ => saved = true;
        host.afterFrame += h =>
        {
            // Asking one frame early makes the last frame the saved one: with n = 100, the request
            // goes out at frame count 99.
            if (frames is int n && cl.screenshot != null && h.frameCount == n - 1) h.backend.RequestScreenshot(cl.screenshot);
        };
        host.Run(() => frames is int n && host.frameCount >= n);
        if (cl.screenshot != null && !saved)
        {
            Debug.LogError($"gallery: the screenshot was not saved to {cl.screenshot}");
            return 1;
        }
        return 0;
    }
}
