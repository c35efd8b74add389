using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Writes what is on the back buffer to a PNG. Call it after everything is drawn and before
/// the buffers are swapped. raylib's own TakeScreenshot keeps only the file name and writes
/// into the working folder, so the pixels are read and exported here instead.
/// </summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Error($"screenshot: cannot create {dir}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                HostLog.Error($"screenshot: could not write {full}");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        HostLog.Info($"screenshot: {full} ({image.Width}x{image.Height})");
        return true;
    }
}
