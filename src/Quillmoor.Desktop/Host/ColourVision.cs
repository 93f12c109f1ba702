using Raylib_cs;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// How a picture looks to a player with one of the three common colour-vision deficiencies (the full-severity
/// simulation matrices of Machado, Oliveira and Fernandes, 2009, applied in linear light). Used to check that the
/// six colours and every power-up stay apart: `--screenshot FILE --simulate deuteranopia`.
/// </summary>
static class ColourVision
{
    public static readonly string[] Kinds = { "deuteranopia", "protanopia", "tritanopia" };

    static float[] Matrix(string kind) => kind switch
    {
        "protanopia" => new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        "deuteranopia" => new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        "tritanopia" => new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
        _ => throw new ArgumentException($"Unknown colour-vision kind '{kind}'; one of {string.Join(", ", Kinds)}."),
    };

    /// <summary>Turns an RGBA picture into the simulation of <paramref name="kind"/>, in place.</summary>
    public static unsafe void Apply(ref Image image, string kind)
    {
        var m = Matrix(kind);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var toLinear = new float[256];
        for (int i = 0; i < 256; i++)
        {
            float c = i / 255f;
            toLinear[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        byte* px = (byte*)image.Data;
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++, px += 4)
        {
            float r = toLinear[px[0]], g = toLinear[px[1]], b = toLinear[px[2]];
            px[0] = ToSrgb(m[0] * r + m[1] * g + m[2] * b);
            px[1] = ToSrgb(m[3] * r + m[4] * g + m[5] * b);
            px[2] = ToSrgb(m[6] * r + m[7] * g + m[8] * b);
        }
    }

    static byte ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        float s = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
        return (byte)Math.Clamp((int)MathF.Round(s * 255f), 0, 255);
    }
}
