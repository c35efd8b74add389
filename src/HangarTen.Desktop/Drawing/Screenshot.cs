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

    /// <summary>
    /// Saves into <paramref name="folder"/> under the name <paramref name="nextPath"/> gives, never
    /// over a file already there: the picture is written under a name of its own first and then
    /// moved to a free one. Returns the path, or null when it could not be saved.
    /// </summary>
    public static string? SaveNew(string folder, Func<string> nextPath)
    {
        // raylib picks the format from the extension, so the temporary name ends in .png too.
        var temporary = Path.Combine(folder, $".unfinished-{Environment.ProcessId}.png");
        if (!Save(temporary)) return null;
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var path = nextPath();
            try
            {
                File.Move(temporary, path, overwrite: false);
                HostLog.Info($"screenshot saved as {path}");
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken meanwhile: the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Error($"screenshot: could not move it to {path}: {e.Message}");
                break;
            }
        }
        try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
