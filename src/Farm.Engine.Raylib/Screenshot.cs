namespace Farm.Engine.Raylib;

/// <summary>Saves the frame being drawn as a PNG (call between drawing and showing the frame).</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside the target and renamed, so a reader never sees half a file.
        var temporary = full + ".tmp.png";
        // Raylib batches 2D drawing until the frame ends; what is still queued must reach the screen first.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, temporary))
                throw new IOException($"The screenshot could not be written to {temporary}.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        File.Move(temporary, full, overwrite: true);
    }
}
