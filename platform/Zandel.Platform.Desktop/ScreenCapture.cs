using System.Runtime.InteropServices;
using Raylib_cs;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Desktop;

/// <summary>Saves the picture in the back buffer as a PNG.</summary>
internal static partial class ScreenCapture
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint BothFramebuffers = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Writes the current frame to <paramref name="path"/>. Raylib's own screenshot call writes
    /// relative to the working directory whatever it is given, so the path is made absolute here.
    /// </summary>
    public static bool Save(string path, EngineLog log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);

            // A picture left by an earlier run must not pass for this one.
            File.Delete(full);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not prepare the screenshot {full}: {error.Message}");
            return false;
        }

        var image = ReadFrame();
        try
        {
            if (!Raylib.ExportImage(image, full) || !File.Exists(full))
            {
                log.Error($"Could not write the screenshot {full}.");
                return false;
            }

            log.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Reading a multisampled window directly gives one sample per pixel on some drivers (Mesa's
    // software renderer among them), losing the antialiasing; a blit into a plain framebuffer resolves it.
    private static Image ReadFrame()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            return Raylib.LoadImageFromScreen();
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);

        // Framebuffer rows run bottom up; blended alpha is not part of the picture.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return image;
    }

    // Raylib-cs binds this rlgl call without its parameters.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
