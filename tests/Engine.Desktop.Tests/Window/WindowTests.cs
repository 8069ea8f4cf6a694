/*
 * Checks text, images and resizing by opening a real window, drawing a known picture and looking
 * at the pixels that come out. The drawing tests hang a closure on a GuiProbe after OpenWindow,
 * step the loop a set number of frames, save a PNG and load it once the loop is disposed. Two
 * further tests draw nothing and compare glyph data directly: characters rasterised together or
 * ahead against the same ones rasterised alone or at their draw. Screenshots and generated images
 * share one temp folder, which Dispose removes after the test.
 */
using System.Numerics;
using Engine.Desktop.Fonts;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;
using TestSupport;

namespace Engine.Desktop.Tests.Window;

/// <summary>The real window, drawn into and read back through screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private const int HanSize = 64;

    private readonly TempFolder _folder = new("window");

    /// <summary>
    /// Lets a test supply its drawing as a closure, which can then count frames or capture textures
    /// in local variables. With Gui unset it draws nothing.
    /// </summary>
    private sealed class GuiProbe : Component
    {
        public Action? Gui { get; set; }

        protected override void OnGUI() => Gui?.Invoke();
    }

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void TwoHanCharactersAndLatinTextDrawAsDistinctGlyphs()
    {
        var between = Path.Combine(_folder.Path, "between.png");
        var during = Path.Combine(_folder.Path, "during.png");
        using (var loop = OpenWindow())
        {
            // RunFrames(2) takes the counter to 2, so "between" is saved between frames; the next
            // RunFrames(1) makes the third call, which asks for "during".
            var frame = 0;
            Probe().Gui = () =>
            {
                Background();
                // Asked for before the frame is complete, the screenshot still holds what is drawn after the call.
                if (++frame == 3)
                    loop.Backend.SaveScreenshot(during);
                Graphics.DrawText("中", new Vector2(40, 40), HanSize, Color.White);
                Graphics.DrawText("文", new Vector2(160, 40), HanSize, Color.White);
                Graphics.DrawText("Kestle 2048", new Vector2(40, 160), 32, Color.White);
            };
            loop.RunFrames(2);
            loop.Backend.SaveScreenshot(between);
            loop.RunFrames(1);
            Assert.True(Graphics.MeasureText("中", HanSize).X > HanSize / 2f);
        }

        var shot = Screenshot.Load(between);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        var lit = shot.Lit().Count(on => on);
        // The upper bound is 57,600 of the 230,400 pixels, so a mostly lit frame fails just as a
        // blank one does.
        Assert.InRange(lit, 1, Width * Height / 4);
        var first = shot.Lit(40, 40, HanSize, HanSize);
        var second = shot.Lit(160, 40, HanSize, HanSize);
        Assert.True(first.Count(on => on) > 150, "'中' drew almost nothing.");
        Assert.True(second.Count(on => on) > 150, "'文' drew almost nothing.");
        // Both regions are 64 by 64, so Zip pairs the pixels at the same offset in the two
        // characters, and identical placeholders would give zero differences.
        Assert.True(first.Zip(second).Count(pair => pair.First != pair.Second) > 150, "'中' and '文' drew the same pattern: boxes or question marks.");
        Assert.True(shot.Lit(40, 160, 200, 32).Count(on => on) > 100, "The Latin line drew almost nothing.");
        // The picture is the same in all three frames. A shot taken at the moment of the call
        // would hold the black background without its text, and would differ here.
        Assert.True(Screenshot.Load(during).SamePixels(shot));
    }

    [DisplayFact]
    public void WithoutFontsTextIsDrawnWithTheBuiltInFont()
    {
        var path = Path.Combine(_folder.Path, "built-in.png");
        // With an empty chain no font in it can supply a glyph, so any lit pixel below has to come
        // from the fallback.
        using (var loop = OpenWindow(new FontChain([])))
        {
            Probe().Gui = () =>
            {
                Background();
                Graphics.DrawText("Kestle", new Vector2(40, 40), 40, Color.White);
            };
            loop.RunFrames(1);
            Assert.True(Graphics.MeasureText("Kestle", 40).X > 100);
            loop.Backend.SaveScreenshot(path);
        }

        Assert.True(Screenshot.Load(path).Lit(40, 40, 200, 40).Count(on => on) > 100);
    }

    [DisplayFact]
    public void ACharacterDrawsTheSameAfterItsAtlasIsMerged()
    {
        var before = Path.Combine(_folder.Path, "before.png");
        var after = Path.Combine(_folder.Path, "after.png");
        using (var loop = OpenWindow())
        {
            // Batch 0 draws 0x5000 to 0x5013, batch 1 starts at 0x5014, and twelve batches make
            // 240 different characters. '中' is 0x4E2D, outside that range, so no batch brings it
            // again.
            var batch = 0;
            Probe().Gui = () =>
            {
                Background();
                Graphics.DrawText("中", new Vector2(40, 40), HanSize, Color.White);
                // A dozen frames that each bring new characters make more atlases than one font keeps, so they merge.
                if (batch < 12)
                    Graphics.DrawText(string.Concat(Enumerable.Range(0x5000 + 20 * batch++, 20).Select(char.ConvertFromUtf32)), new Vector2(0, 200), 16, Color.White);
            };
            loop.RunFrames(1);
            loop.Backend.SaveScreenshot(before);
            // The first frame used batch 0, so these bring the other eleven and then three frames
            // of '中' alone.
            loop.RunFrames(14);
            loop.Backend.SaveScreenshot(after);
        }

        var first = Screenshot.Load(before).Lit(40, 40, HanSize, HanSize);
        Assert.True(first.Count(on => on) > 150);
        // The batches are drawn from y 200 down, clear of this region, which ends at y 104. Any
        // difference therefore comes from how '中' itself is drawn.
        Assert.Equal(first, Screenshot.Load(after).Lit(40, 40, HanSize, HanSize));
    }

    [DisplayFact]
    public void ANarrowCharacterAloneInItsAtlasDrawsAsTallAsACapital()
    {
        var path = Path.Combine(_folder.Path, "narrow.png");
        using (var loop = OpenWindow())
        {
            Probe().Gui = () =>
            {
                Background();
                // Drawn apart, each character is rasterised into an atlas of its own.
                Graphics.DrawText("H", new Vector2(40, 40), 96, Color.White);
                Graphics.DrawText("l", new Vector2(200, 40), 96, Color.White);
            };
            loop.RunFrames(1);
            loop.Backend.SaveScreenshot(path);
        }

        var shot = Screenshot.Load(path);
        // The region starts 20 pixels above the text position and is 140 tall, so a glyph that
        // reaches past its nominal box is still counted in full.
        var capital = LitRows(shot.Lit(40, 20, 100, 140), 100);
        Assert.True(capital > 50, "'H' drew almost nothing.");
        // At least as tall, not equal, because in many fonts a lower-case 'l' rises above the
        // capitals.
        Assert.True(LitRows(shot.Lit(200, 20, 100, 140), 100) >= capital, "The lone 'l' is cut short.");
    }

    [DisplayFact]
    public void AfterAResizeFramesAndScreenshotsTakeTheNewSize()
    {
        var path = Path.Combine(_folder.Path, "resized.png");
        using (var loop = OpenWindow())
        {
            Probe().Gui = () =>
            {
                Background();
                // The square is placed from the current screen size, so at 800 by 400 it must land
                // at (780, 380). A frame laid out for the old size would leave that corner unlit.
                Graphics.FillRect(new Rect(Screen.Width - 20, Screen.Height - 20, 20, 20), Color.White);
            };
            loop.RunFrames(1);
            Raylib.SetWindowSize(800, 400);
            // The X server applies the new size in its own time; step frames until the window reports it.
            var frames = 0;
            // The cap turns a resize that never arrives into a failed size assertion instead of an
            // endless loop.
            while ((Screen.Width, Screen.Height) != (800, 400) && frames++ < 5000)
                loop.RunOneFrame();
            // The loop stops as soon as the new size is reported, which may be after that frame
            // was drawn; one more frame is drawn wholly at the new size.
            loop.RunOneFrame();
            loop.Backend.SaveScreenshot(path);
        }

        var shot = Screenshot.Load(path);
        Assert.Equal((800, 400), (shot.Width, shot.Height));
        Assert.True(shot.Lit(780, 380, 20, 20).All(on => on));
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImagesAreDrawnFromTheirPngAndABrokenOneIsLoggedAndSkipped(bool uploadedBeforeTheFirstFrame)
    {
        var path = Path.Combine(_folder.Path, "image.png");
        var log = new LogCapture();
        // The tag keeps the texture names of the two cases apart, and the log checks below include
        // the closing quote, so "'broken' is not drawn" matches neither 'broken ahead' nor 'broken
        // uploaded first'.
        var tag = uploadedBeforeTheFirstFrame ? " uploaded first" : "";
        // Three bytes a pixel, as the boot background is; decoding makes four of them, each channel in its place.
        var teal = new Raylib_cs.Color(40, 160, 220, 255);
        var red = new Texture2D("red" + tag, RedSquarePng());
        var tealRgb = new Texture2D("teal" + tag, SquarePng(teal, PixelFormat.UncompressedR8G8B8));
        // Forty bytes cover the PNG signature (8) and the IHDR chunk (25), so the header is intact
        // and the damage starts in the chunk after it, where zeros take over.
        var broken = new Texture2D("broken" + tag, [.. RedSquarePng().Take(40), .. new byte[64]]);
        using (var loop = OpenWindow())
        {
            // Made while the window is open, these are decoded ahead on the thread pool.
            var redAhead = new Texture2D("red ahead" + tag, RedSquarePng());
            var tealRgbAhead = new Texture2D("teal ahead" + tag, SquarePng(teal, PixelFormat.UncompressedR8G8B8));
            var brokenAhead = new Texture2D("broken ahead" + tag, [.. RedSquarePng().Take(40), .. new byte[64]]);
            if (uploadedBeforeTheFirstFrame)
                loop.Backend.UploadPreparedTextures();
            Probe().Gui = () =>
            {
                Background();
                // The upper row holds the textures made before the window opened, the lower row
                // those made after. A broken one is drawn first in each row, so the good ones also
                // show that drawing goes on after a failure.
                Graphics.DrawTexture(broken, new Rect(0, 0, 16, 16), new Rect(300, 100, 64, 64), Color.White);
                Graphics.DrawTexture(red, new Rect(0, 0, 16, 16), new Rect(100, 100, 64, 64), Color.White);
                Graphics.DrawTexture(tealRgb, new Rect(0, 0, 16, 16), new Rect(500, 100, 64, 64), Color.White);
                Graphics.DrawTexture(brokenAhead, new Rect(0, 0, 16, 16), new Rect(300, 200, 64, 64), Color.White);
                Graphics.DrawTexture(redAhead, new Rect(0, 0, 16, 16), new Rect(100, 200, 64, 64), Color.White);
                Graphics.DrawTexture(tealRgbAhead, new Rect(0, 0, 16, 16), new Rect(500, 200, 64, 64), Color.White);
            };
            loop.RunFrames(2);
            loop.Backend.SaveScreenshot(path);
        }

        var shot = Screenshot.Load(path);
        // Samples are taken at the centre of each 64-pixel square: 100 + 32 = 132 across and down.
        // Where a broken image would be, the black background must show through.
        Assert.Equal((255, 0, 0), Rgb(shot[132, 132]));
        Assert.Equal((0, 0, 0), Rgb(shot[332, 132]));
        Assert.Equal(Rgb(teal), Rgb(shot[532, 132]));
        Assert.Equal((255, 0, 0), Rgb(shot[132, 232]));
        Assert.Equal((0, 0, 0), Rgb(shot[332, 232]));
        Assert.Equal(Rgb(teal), Rgb(shot[532, 232]));
        // Two frames tried to draw the broken texture, so a single entry also proves that the
        // message is not repeated per frame.
        Assert.Single(log.Entries, entry => entry.Message.Contains($"'broken{tag}' is not drawn"));
        Assert.Single(log.Entries, entry => entry.Message.Contains($"'broken ahead{tag}' is not drawn"));
    }

    [DisplayFact]
    public void AFirstScreenOfCharactersRasterisedTogetherGivesEachTheGlyphItHasAlone()
    {
        // Enough characters at once that their rasterising is split over threads; each must keep its own glyph.
        var chain = SystemFonts.FindChain();
        var text = "欢迎回到营地正在检查更新资源版本代码下载完成请稍候网络连接失败重试确定取消登录服务器公告队伍整装待发开始冒险本地未知";
        // Repeated characters are dropped ('地' occurs twice), so that each index stands for one
        // character in the comparisons below.
        var codepoints = text.EnumerateRunes().Select(rune => rune.Value).Distinct().ToArray();
        var font = chain.FontFor(codepoints[0]);
        // One Rasterise call takes the data of a single font, so the whole text must resolve to
        // the same index in the chain.
        Assert.True(font >= 0 && codepoints.All(codepoint => chain.FontFor(codepoint) == font), "No one system font has all these characters.");
        using var loop = OpenWindow();
        var data = chain.Fonts[font].Data;
        var together = FontAtlas.Rasterise(data, GlyphAtlases.BaseSize, codepoints)!;
        // The result must keep the order asked for, since the loop pairs together[i] with
        // codepoints[i].
        Assert.Equal(codepoints, together.Select(glyph => glyph.Codepoint));
        for (var i = 0; i < codepoints.Length; i++)
        {
            var (mine, own) = (together[i], FontAtlas.Rasterise(data, GlyphAtlases.BaseSize, [codepoints[i]])!.Single());
            Assert.Equal((own.OffsetX, own.OffsetY, own.AdvanceX, own.Width, own.Height), (mine.OffsetX, mine.OffsetY, mine.AdvanceX, mine.Width, mine.Height));
            // Different characters can share the same metrics, so the coverage is what reveals a
            // glyph swapped with its neighbour.
            Assert.Equal(own.Coverage, mine.Coverage);
        }
    }

    [DisplayFact]
    public void CharactersRasterisedAheadGetTheGlyphsTheyGetWhenRasterisedAtTheirDraw()
    {
        // Two batches ahead, one shared with the text drawn, and characters of the text that no batch holds.
        const string Text = "营地公告：樱花开满营地 Camp 42";
        var chain = SystemFonts.FindChain();
        using var loop = OpenWindow();
        // Declared after the loop, both atlas sets are disposed before it, while the window is
        // still open.
        using var ahead = new GlyphAtlases(chain);
        using var atDraw = new GlyphAtlases(chain);
        ahead.PrepareAhead("营地公告");
        ahead.PrepareAhead("樱花开满 Camp 7");
        // Left for this call are '：', '4' and '2'; the '7' of the second batch is not in the text
        // at all.
        ahead.Prepare(Text);
        atDraw.Prepare(Text);
        foreach (var codepoint in Text.EnumerateRunes().Select(rune => rune.Value).Distinct())
        {
            var (mine, own) = (ahead[codepoint], atDraw[codepoint]);
            Assert.Equal((own.Scale, own.Advance, own.Drop), (mine.Scale, mine.Advance, mine.Drop));
            // The two sets may pack a character in different places, so the size of its rectangle
            // is compared and not its position.
            var (myRec, ownRec) = (Raylib.GetGlyphAtlasRec(mine.Font, codepoint), Raylib.GetGlyphAtlasRec(own.Font, codepoint));
            Assert.Equal((ownRec.Width, ownRec.Height), (myRec.Width, myRec.Height));
        }
    }

    private GameLoop OpenWindow(FontChain? fonts = null) => TestWindow.Open(_folder.Path, Width, Height, fonts);

    private static GuiProbe Probe() => new GameObject("probe").AddComponent<GuiProbe>();

    /// <summary>
    /// Reads the screen size on each call, so the fill still covers the window after a resize.
    /// </summary>
    private static void Background() => Graphics.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), Color.Black);

    /// <summary>
    /// Counts rows with at least one lit pixel. The width must be that of the region passed to Lit,
    /// or the chunks no longer line up with its rows.
    /// </summary>
    private static int LitRows(bool[] lit, int width) => lit.Chunk(width).Count(row => row.Any(on => on));

    private static (int, int, int) Rgb(Raylib_cs.Color color) => (color.R, color.G, color.B);

    private byte[] RedSquarePng() => SquarePng(new Raylib_cs.Color(255, 0, 0, 255), PixelFormat.UncompressedR8G8B8A8);

    /// <summary>
    /// Makes PNG bytes by exporting a 16 by 16 image and reading the file back. Calls reuse one
    /// file name, which works because the bytes are in memory before the next call overwrites it.
    /// </summary>
    private byte[] SquarePng(Raylib_cs.Color colour, PixelFormat format)
    {
        var image = Raylib.GenImageColor(16, 16, colour);
        var file = Path.Combine(_folder.Path, "square.png");
        // The first textures are made before the loop exists, so the folder may not be there yet.
        Directory.CreateDirectory(_folder.Path);
        try
        {
            Raylib.ImageFormat(ref image, format);
            Assert.True(Raylib.ExportImage(image, file));
            return File.ReadAllBytes(file);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when the export assertion throws. ImageFormat changed the image in
            // place, so this frees the converted pixels.
            Raylib.UnloadImage(image);
        }
    }
}
