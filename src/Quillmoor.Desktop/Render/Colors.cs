/*
 * Converts the platform's float colours to raylib's byte colours, each channel through ToByte.
 */
using RColor = Raylib_cs.Color;
using GColor = Quillmoor.Platform.Color;

namespace Quillmoor.Desktop.Render;

static class Colors
{
    public static RColor ToRaylib(GColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRaylib(GColor c, float alphaFactor) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaFactor));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; results outside 0–255 are clamped.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
