using Raylib_cs;

namespace Quillmoor.Desktop.Host;

/// <summary>Tells a real picture from a blank one: the smoke run fails when the window showed nothing.</summary>
static class ImageCheck
{
    /// <summary>Returns 0 when the file is a picture with many colours and no single colour covering nearly all of it.</summary>
    public static unsafe int Run(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"Image check: '{path}' does not exist."); return 1; }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) { Console.Error.WriteLine($"Image check: '{path}' is not a readable picture."); return 1; }
        var colours = Raylib.LoadImageColors(image);
        int n = image.Width * image.Height;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            var c = colours[i];
            int key = c.R << 16 | c.G << 8 | c.B;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Raylib.UnloadImageColors(colours);
        int w = image.Width, h = image.Height;
        Raylib.UnloadImage(image);
        int top = counts.Values.Max();
        float share = top / (float)n;
        Console.Out.WriteLine($"Image check: {w}x{h}, {counts.Count} colours, the commonest covers {share:P1}.");
        if (counts.Count < 64 || share > 0.9f) { Console.Error.WriteLine($"Image check: '{path}' is (nearly) one colour."); return 1; }
        return 0;
    }
}
