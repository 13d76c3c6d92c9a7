using Raylib_cs;
using CityRush.Desktop.Ui;

namespace CityRush.Desktop.Tests;

public unsafe class UiAtlasTests
{
    private const int Block = RaylibUiPainter.WhiteBlock;

    /// <summary>A fake atlas of <paramref name="size"/> pixels holding the given glyph rectangles.</summary>
    private static (int X, int Y)? Find(int size, Rectangle[] glyphs, int padding = 4)
    {
        fixed (Rectangle* recs = glyphs)
        {
            var font = new Font
            {
                Texture = new Texture2D { Width = size, Height = size },
                GlyphCount = glyphs.Length,
                GlyphPadding = padding,
                Recs = recs,
            };
            return RaylibUiPainter.FindWhiteBlock(font);
        }
    }

    /// <summary>Rows of 40x60 glyphs from the top left, as raylib packs them, until <paramref name="count"/>.</summary>
    private static Rectangle[] Packed(int size, int count)
    {
        var list = new List<Rectangle>();
        for (int y = 4; y + 64 <= size && list.Count < count; y += 68)
        for (int x = 4; x + 44 <= size && list.Count < count; x += 48)
            list.Add(new Rectangle(x, y, 40, 60));
        return list.ToArray();
    }

    [Theory]
    [InlineData(512, 10)]
    [InlineData(512, 60)]
    [InlineData(1024, 224)]
    public void The_solid_block_keeps_a_block_away_from_every_glyph_and_inside_the_atlas(int size, int glyphs)
    {
        var recs = Packed(size, glyphs);
        var at = Find(size, recs);
        Assert.NotNull(at);
        var (x, y) = at!.Value;
        Assert.InRange(x, 0, size - Block);
        Assert.InRange(y, 0, size - Block);
        foreach (var r in recs)
        {
            // Padding plus a block's width between the block and the glyph's cell, on some side.
            var gapX = Math.Max(r.X - 4 - (x + Block), x - (r.X + r.Width + 4));
            var gapY = Math.Max(r.Y - 4 - (y + Block), y - (r.Y + r.Height + 4));
            Assert.True(Math.Max(gapX, gapY) >= Block, $"block at {x},{y} is {Math.Max(gapX, gapY)} px from glyph at {r.X},{r.Y}");
        }
    }

    [Fact]
    public void A_full_atlas_keeps_the_plain_white_texel()
    {
        Assert.Null(Find(256, [new Rectangle(0, 0, 256, 256)]));
        // Room for the block but not for its clearance.
        Assert.Null(Find(64, [new Rectangle(0, 0, 64, 20)]));
    }
}
