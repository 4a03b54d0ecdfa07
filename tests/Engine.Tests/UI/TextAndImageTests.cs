/*
 * Tests the text and image side of the UI, from rich text parsing, glyph shaping and the glyph
 * atlas to the triangles that labels, panels and pictures paint. Most painting tests place a
 * graphic, step a frame, let UiPainter fill a UiDrawList and then measure its vertices, which come
 * three to a triangle with no index list. The geometry helpers sum triangle areas and count the
 * 4×4 pixel blocks touched, so that a test can check both the shape and the cost of shading it.
 * Elements are placed by their centre, so expected edges lie half a size to either side.
 */
using Ondrelia.Engine.UI;
using Ondrelia.Engine.UI.Typography;

namespace Ondrelia.Engine.Tests.UI;

public class TextAndImageTests : UiFixture
{
    [Fact]
    public void RichTextSplitsIntoStyledRuns()
    {
        var score = RichText.Parse("SCORE :  <color=yellow>1250</color>");
        Assert.Equal(2, score.Count);
        // The nulls mean that the run sets no colour and no size of its own. The two spaces before
        // the tag belong to this run.
        Assert.Equal(new TextRun("SCORE :  ", null, null, false), score[0]);
        Assert.Equal("1250", score[1].Text);
        Assert.Equal(new Color(1f, 1f, 0f), score[1].Color);

        var nested = RichText.Parse("<color=black><size=30>2:41</size> lap</color> <b>go</b>");
        // A run ends wherever the style changes. The size tag closes before " lap" while the
        // colour goes on, and the space between the two outer tags becomes a run of its own.
        Assert.Equal(new[] { "2:41", " lap", " ", "go" }, nested.Select(r => r.Text));
        Assert.Equal(30f, nested[0].Size);
        Assert.Null(nested[1].Size);
        Assert.Equal(Color.black, nested[1].Color);
        Assert.True(nested[3].Bold);

        // What is not a tag stays text.
        Assert.Equal("a < b <color=nope>c", string.Concat(RichText.Parse("a < b <color=nope>c").Select(r => r.Text)));
        Assert.Equal(new Color32(255, 128, 0, 255), (Color32)RichText.Parse("<color=#FF8000>x</color>")[0].Color!.Value);
    }

    [Fact]
    public void A_text_shadow_follows_its_labels_words_size_and_visibility()
    {
        var shadow = UiFactory.Label(Canvas.transform, "", 96, name: "Shadow");
        var label = UiFactory.Label(Canvas.transform, "3", 150);
        // The shadow starts with empty text at size 96, so the values asserted after the step can
        // only come from its source label.
        shadow.gameObject.AddComponent<TextShadow>().source = label;
        Engine.Step();
        Assert.Equal(("3", 150, true), (shadow.text, shadow.fontSize, shadow.enabled));
        (label.text, label.fontSize) = ("GO", 40);
        Engine.Step();
        Assert.Equal(("GO", 40), (shadow.text, shadow.fontSize));
        // Hidden with its label, and its own object stays active so it can come back with it.
        label.gameObject.SetActive(false);
        Engine.Step();
        Assert.False(shadow.enabled);
        label.gameObject.SetActive(true);
        Engine.Step();
        Assert.True(shadow.enabled);
    }

    [Fact]
    public void PersianWordIsShapedRightToLeftAndJoined()
    {
        var font = Font.Load(Path.Combine(Font.FontFolder, "Vazirmatn-Regular.ttf"))!;
        var glyphs = new List<ShapedGlyph>();
        // "salaam": seen, lam, alef, meem. Lam and alef join into one ligature.
        font.shaper.Shape("سلام", glyphs, out bool rtl);
        Assert.True(rtl);
        // Glyphs are listed from left to right, so the last letter comes first: meem at index 3,
        // the ligature at 1 standing for indices 1 and 2, and seen at 0. Four letters give three
        // glyphs.
        Assert.Equal(new[] { 3, 1, 0 }, glyphs.Select(g => g.Cluster));

        // Seen at the start of a word takes its joining form, not its stand-alone one.
        font.shaper.Shape("س", glyphs, out _);
        uint alone = glyphs[0].Glyph;
        font.shaper.Shape("سلام", glyphs, out _);
        // Index 2 is the seen, which comes first in the word and therefore last from left to
        // right.
        Assert.NotEqual(alone, glyphs[2].Glyph);
    }

    [Fact]
    public void ShapingStaysRightAfterOtherFontsLoadAndMemoryMoves()
    {
        var regular = Font.Load(Path.Combine(Font.FontFolder, "DejaVuSans.ttf"))!;
        var before = new List<ShapedGlyph>();
        regular.shaper.Shape("سلام Wave", before, out _);
        for (int i = 0; i < 3; i++)
        {
            _ = Font.Load(Path.Combine(Font.FontFolder, "DejaVuSans-Bold.ttf"));
            // A compacting collection can move managed objects, so font data reached through an
            // outdated address would show up as different glyphs below.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        var after = new List<ShapedGlyph>();
        regular.shaper.Shape("سلام Wave", after, out _);
        Assert.Equal(before, after);
    }

    [Fact]
    public void MissingOrDamagedFontFilesAreReportedNotThrown()
    {
        string bad = Path.Combine(Engine.DataDir, "bad.ttf");
        // Six bytes cannot hold even the 12-byte header that opens a TrueType file, so loading has
        // to fail early without reading past the end.
        File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 9 });
        Assert.Null(Font.Load(bad));
        Assert.Null(Font.Load(Path.Combine(Engine.DataDir, "missing.ttf")));
        // One error for the damaged file and one for the missing file.
        Assert.Equal(2, Engine.Errors.Count(e => e.Contains("font")));
    }

    [Fact]
    public void PersianWordsAreSetInThePersianFaceAndDrawn()
    {
        var label = At(UiFactory.Label(Canvas.transform, "سلام دنیا", 30), 400f, 300f, 400f, 60f);
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        // Two words: seen-lam-alef-meem (3 glyphs) and dal-noon-yeh-alef (4).
        Assert.Equal(7 * 6, list.Vertices.Length);
        // The first and last batch share one texture, so both words' glyphs come from the same
        // atlas.
        Assert.Same(list.Batches[0].Texture, list.Batches[^1].Texture);
        Assert.True(label.preferredWidth > 60f);
    }

    [Fact]
    public void The_glyph_atlas_keeps_a_white_block_for_untextured_triangles_through_glyphs_and_a_fresh_start()
    {
        var atlas = new GlyphAtlas();
        var font = Font.defaultFont!;
        var glyphs = new List<ShapedGlyph>();
        font.shaper.Shape("WMB@#", glyphs, out _);
        // Turns the coordinate into a texel and checks the 3×3 block around it. The pixels are
        // stored row by row, so a row is GlyphAtlas.Size entries long.
        bool White()
        {
            // Filtered sampling mixes the texel under the coordinate with its neighbours: all must be white.
            int x = (int)(atlas.whiteUv.X * GlyphAtlas.Size), y = (int)(atlas.whiteUv.Y * GlyphAtlas.Size);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (atlas.texture.pixels[(y + dy) * GlyphAtlas.Size + x + dx] != new Color32(255, 255, 255, 255)) return false;
            return true;
        }
        Assert.True(White());
        // Big glyphs fill the atlas until it starts over.
        for (int px = 200; atlas.generation == 0; px++)
            foreach (var g in glyphs)
            {
                var slot = atlas.Get(font, g.Glyph, px);
                Assert.True(White());
                // An empty slot covers no part of the atlas and has nothing to compare. The others
                // must not lie over the white block, or untextured triangles would pick up glyph
                // pixels.
                if (!slot.IsEmpty) Assert.False(slot.Uv.Contains(atlas.whiteUv));
            }
        Assert.True(White());
    }

    [Fact]
    public void A_number_shown_without_a_string_reads_back_and_lays_out_like_its_text()
    {
        var score = At(UiFactory.Label(Canvas.transform, "0", 40), 400f, 300f, 300f, 60f);
        var typed = At(UiFactory.Label(Canvas.transform, "1234567890", 40), 400f, 200f, 300f, 60f);
        score.SetNumber(1_234_567_890);
        Assert.Equal("1234567890", score.text);
        // SetNumber must measure the same as a label given the text directly, so a layout does not
        // shift with the way a score is set.
        Assert.Equal(typed.preferredWidth, score.preferredWidth, 3);
        score.SetNumber(-42);
        Assert.Equal("-42", score.text);
        // Long numbers are set digit by digit: the fonts' figures must not kern or join.
        foreach (var font in new[] { Font.defaultFont!, Font.defaultBold! })
        {
            var whole = new List<ShapedGlyph>();
            font.shaper.Shape("9081726354", whole, out _);
            var digits = new List<ShapedGlyph>();
            foreach (char d in "9081726354")
            {
                var one = new List<ShapedGlyph>();
                font.shaper.Shape(d.ToString(), one, out _);
                digits.AddRange(one);
            }
            // Cluster is left out of the comparison: a digit shaped alone sits at text index 0,
            // while in the whole string the indices run from 0 to 9.
            Assert.Equal(whole.Select(g => (g.Glyph, g.Advance, g.OffsetX, g.OffsetY)), digits.Select(g => (g.Glyph, g.Advance, g.OffsetX, g.OffsetY)));
        }
    }

    [Fact]
    public void LabelsWrapAtTheirWidth()
    {
        var label = At(UiFactory.Label(Canvas.transform, "one two three four five six", 20), 400f, 300f, 120f, 200f);
        label.alignment = TextAnchor.UpperLeft;
        float oneLine = label.MeasureWidth("one two three four five six");
        // Guards the test itself: if the text fitted on one line, the width check below would pass
        // without any wrapping.
        Assert.True(oneLine > 120f);
        Assert.True(label.preferredWidth <= 120f);
        // 60 units is three times the font size, which a single line of 20-unit text does not
        // reach.
        Assert.True(label.preferredHeight > 3 * 20f);
    }

    /// <summary>The painted triangles' area, and the 4×4 blocks a software GPU shades for them.</summary>
    static (float area, int blocks) AreaAndBlocks(UiDrawList list)
    {
        var v = list.Vertices;
        float area = 0f;
        int blocks = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector2 a = v[i].position, b = v[i + 1].position, c = v[i + 2].position;
            // Half the cross product of two edges is the triangle's area. Overlapping triangles
            // are each added in full, so a shape that covers a place twice sums to more than its
            // outline.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            blocks += BlocksShaded(a, b, c);
        }
        return (area, blocks);
    }

    /// <summary>4×4-pixel blocks with a pixel centre inside the triangle: what a software GPU shades for it.</summary>
    static int BlocksShaded(Vector2 a, Vector2 b, Vector2 c)
    {
        // Twice the signed area; the sign gives the winding. Triangles with almost no area shade
        // nothing and would leave the inside test without a direction.
        float d = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(d) < 1e-6f) return 0;
        bool Inside(float x, float y)
        {
            float e0 = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X), e1 = (c.X - b.X) * (y - b.Y) - (c.Y - b.Y) * (x - b.X), e2 = (a.X - c.X) * (y - c.Y) - (a.Y - c.Y) * (x - c.X);
            // A point is inside when all three edge values share the sign of the area, so either
            // winding works. Points exactly on an edge count as inside.
            return d > 0 ? e0 >= 0 && e1 >= 0 && e2 >= 0 : e0 <= 0 && e1 <= 0 && e2 <= 0;
        }
        int n = 0;
        // Blocks start at multiples of 4, not at the triangle's own edge: a lowest y of 182 gives
        // a first row at 180.
        for (int by = (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / 4) * 4; by < MathF.Max(a.Y, MathF.Max(b.Y, c.Y)); by += 4)
            for (int bx = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / 4) * 4; bx < MathF.Max(a.X, MathF.Max(b.X, c.X)); bx += 4)
            {
                bool hit = false;
                // Walks the 16 pixel centres row by row: k = 6 tests the offset (2.5, 1.5). One
                // centre inside is enough to count the whole block.
                for (int k = 0; k < 16 && !hit; k++) hit = Inside(bx + k % 4 + 0.5f, by + k / 4 + 0.5f);
                if (hit) n++;
            }
        return n;
    }

    [Theory]
    [InlineData(false, 1.15f)]
    [InlineData(true, 1.4f)]
    public void A_rounded_panel_or_a_round_picture_covers_its_outline_once_in_few_more_blocks_than_its_own(bool round, float mostBlocks)
    {
        Graphic g = round
            ? At(UiFactory.Rect(Canvas.transform, "Map").gameObject.AddComponent<RawImage>(), 400f, 300f, 200f, 200f)
            : At(UiFactory.Panel(Canvas.transform, "Panel", Color.white, 12f), 400f, 300f, 340f, 236f);
        if (g is RawImage map) map.round = true;
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        var (area, blocks) = AreaAndBlocks(list);
        Rect r = ((RectTransform)g.transform).rect;
        // A disc's area is π × width × height / 4, about 31416 for 200 × 200. The panel loses 12²
        // × (4 − π), about 124, at its four corners: 80240 becomes about 80116.
        float expected = round ? MathF.PI * r.width * r.height / 4f : r.width * r.height - 12f * 12f * (4f - MathF.PI);
        Assert.Equal(expected, area, expected * 0.01f);
        // A fan crosses the whole shape with each inner edge: it shaded 1.29× the panel's area, 1.6× the disc's.
        Assert.InRange(blocks * 16f, area, area * mostBlocks);
    }

    [Theory]
    [InlineData(106f, 7f, 2.8f)]  // the minimap's frame: a disc's thin rim crosses many blocks, yet a quarter of what the filled disc shades
    [InlineData(12f, 20f, 1.6f)]  // wider than its corners are round: the inner edge is square
    [InlineData(0f, 10f, 1.6f)]
    public void A_framing_ring_covers_its_band_only_in_few_more_blocks_than_its_own(float radius, float width, float mostBlocks)
    {
        var frame = At(UiFactory.Panel(Canvas.transform, "Frame", Color.white, radius), 400f, 300f, 212f, 212f);
        frame.ringWidth = width;
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        var (area, blocks) = AreaAndBlocks(list);
        var v = list.Vertices;
        for (int i = 0; i < v.Length; i += 3)
            Assert.False(Covers(v[i].position, v[i + 1].position, v[i + 2].position, new Vector2(400f, 300f)), "the middle is left to what it frames");
        float inner = radius - width;
        // The ring is the outer shape less the hole. With radius 106 and width 7 the hole keeps a
        // radius of 99; with 12 and 20 it would be −8, so the hole is a plain square. For radius 0
        // the result is 212² − 192² = 8080.
        float expected = Rounded(212f, radius) - (inner > 0f ? Rounded(212f - 2f * width, inner) : (212f - 2f * width) * (212f - 2f * width));
        Assert.Equal(expected, area, expected * 0.02f);
        Assert.InRange(blocks * 16f, area, area * mostBlocks);
    }

    /// <summary>
    /// Takes from the square what its four rounded corners leave out, radius² × (1 − π/4) each.
    /// When the radius is half the side, the rest is exactly a disc.
    /// </summary>
    static float Rounded(float side, float radius) => side * side - radius * radius * (4f - MathF.PI);

    /// <summary>
    /// Tests which side of each edge the point lies on and accepts either winding. A point on an
    /// edge counts as covered, so a seam running through the middle would be noticed too.
    /// </summary>
    static bool Covers(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X), d2 = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X), d3 = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    /// <summary>
    /// The last two numbers are the filled part's left and right ends as fractions of the width;
    /// NaN marks a case that must draw nothing. Origin 1 fills from the right, so a quarter covers
    /// 0.75 to 1. The radial quarter spans the right half of the width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 0f, float.NaN, float.NaN)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 0.5f, 1f)]
    public void FilledImagesCoverTheirFillAmount(FillMethod method, int origin, float amount, float xFrom, float xTo)
    {
        var image = At(UiFactory.Panel(Canvas.transform, "Bar", Color.white, 0f), 400f, 300f, 200f, 100f);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        // NaN never equals anything, itself included, so the marker needs IsNaN. With a fill of 0
        // there are no vertices and no bounds to measure.
        if (float.IsNaN(xFrom))
        {
            Assert.Equal(0, list.Vertices.Length);
            return;
        }
        float min = float.MaxValue, max = float.MinValue, area = 0f;
        var v = list.Vertices;
        for (int i = 0; i < v.Length; i += 3)
        {
            foreach (var p in new[] { v[i], v[i + 1], v[i + 2] })
            {
                min = MathF.Min(min, p.position.X);
                max = MathF.Max(max, p.position.X);
            }
            Vector2 a = v[i].position, b = v[i + 1].position, c = v[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // The image is 200 wide and centred on 400, so its left edge is at 300.
        Assert.Equal(300f + 200f * xFrom, min, 1);
        Assert.Equal(300f + 200f * xTo, max, 1);
        // The painted area has to match the fill amount for the radial method as well: a quarter
        // of 200 × 100 is 5000.
        Assert.Equal(200f * 100f * amount, area, 0);
    }

    [Fact]
    public void GroupAlphaFadesEverythingUnderIt()
    {
        var panel = At(UiFactory.Panel(Canvas.transform, "Panel", Color.white, 0f), 400f, 300f, 100f, 100f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var child = UiFactory.Panel(panel.transform, "Child", new Color(1f, 1f, 1f, 0.5f), 0f);
        child.rectTransform.Stretch();
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        // The parent is painted first and the child last. The alphas are 0.5 × 255 = 127.5 and 0.5
        // × 0.5 × 255 = 63.75, both cut down to whole numbers.
        Assert.Equal(127, list.Vertices[0].color.a);
        Assert.Equal(63, list.Vertices[^1].color.a);
    }

    [Fact]
    public void A_see_through_graphic_paints_nothing_but_its_children_still_paint()
    {
        var fade = At(UiFactory.Panel(Canvas.transform, "Fade", new Color(0f, 0f, 0f, 0f), 0f), 400f, 300f, 100f, 100f);
        var child = UiFactory.Panel(fade.transform, "Child", Color.white, 0f);
        child.rectTransform.Stretch();
        Engine.Step();
        var list = new UiDrawList();
        UiPainter.Paint(list);
        // Six vertices are one quad, the child's. The parent, at alpha 0, must not add triangles
        // that would be shaded without showing.
        Assert.Equal(6, list.Vertices.Length);
        // A graphic's own colour does not fade its children, unlike the alpha of a CanvasGroup, so
        // the child stays fully opaque.
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(255, v.color.a));
    }
}
