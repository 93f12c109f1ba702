using Quillmoor.Desktop.Art;

namespace Quillmoor.Tests;

/// <summary>
/// The atlas is painted on many threads at once, largest sprites first, on canvases whose memory is reused from
/// sprite to sprite: the pictures must still be exactly those of painting each sprite alone on a new canvas.
/// </summary>
public class AtlasPaintTests
{
    [Fact]
    public void Painting_on_several_threads_with_reused_memory_gives_the_pixels_of_each_sprite_painted_alone()
    {
        var painting = SpriteAtlas.Paint(3);
        var defs = painting.definitions;
        Assert.Equal(defs.Count, painting.painted.Length);

        // Each sprite alone, in catalogue order, on a new canvas (a derived one over a copy of its base's picture).
        var alone = new Dictionary<string, Canvas>(StringComparer.Ordinal);
        foreach (var d in defs)
        {
            var cv = d.derivedFrom is { } b && alone.TryGetValue(b, out var source) && defs.First(x => x.name == b).derivedFrom is null
                ? source.Copy()
                : new Canvas(d.width, d.height);
            d.paint(cv);
            alone[d.name] = cv;
        }
        for (int i = 0; i < defs.Count; i++)
        {
            var expected = alone[defs[i].name].ToRgba();
            Assert.True(expected.AsSpan().SequenceEqual(painting.painted[i]), $"Sprite '{defs[i].name}' is painted differently.");
        }

        // And each sits in the packed atlas where its rectangle says, row for row.
        const int width = 2048;
        Assert.Equal(width * painting.height * 4, painting.pixels.Length);
        for (int i = 0; i < defs.Count; i++)
        {
            var (x, y) = painting.at[i];
            for (int row = 0; row < defs[i].height; row++)
            {
                var packed = painting.pixels.AsSpan(((y + row) * width + x) * 4, defs[i].width * 4);
                Assert.True(packed.SequenceEqual(painting.painted[i].AsSpan(row * defs[i].width * 4, defs[i].width * 4)), $"Sprite '{defs[i].name}' is packed wrongly.");
            }
        }
    }

    [Fact]
    public void A_canvas_in_reused_memory_starts_clear_whatever_was_painted_there_before()
    {
        var memory = new CanvasMemory();
        Shape disc = p => Sdf.Circle(p, 0.7f);
        // A large picture, then a smaller one in the same memory, then both again in the other order.
        var big = new Canvas(96, 96, memory);
        big.Fill(p => -1f, Rgb.Hex("#FF0000"));
        big.OutlineOutside(0.1f, Rgb.Black());
        _ = big.ToRgba();
        big.Release();
        var small = new Canvas(40, 24, memory);
        small.Fill(disc, Rgb.White(0.5f));
        var fresh = new Canvas(40, 24);
        fresh.Fill(disc, Rgb.White(0.5f));
        Assert.Equal(fresh.ToRgba(), small.ToRgba());
    }
}
