/*
 * Turns the interface's draw list into rlgl quads and raylib text once per frame. Draw readies the
 * font, carries each item's matrix into window pixels, passes the item to DrawImage or DrawText,
 * then paints the bars, sets the cursor and now and then sweeps textures. Pictures end as quads
 * whose textures are cached by picture id and version, while a label's measured lines are cached
 * on the label itself. Picture quads and text are also copied to DrawRecorder.Current when one is
 * set. The font, caches and scratch arrays are static and unlocked, so drawing, sweeping and
 * Unload belong on the thread that holds the window's graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Draws the interface canvases over the 3D view: pictures (plain, nine-sliced, filled), labels
/// with the game font and their outlines, then the letterbox bars. Call between BeginDrawing and
/// EndDrawing, after the 3D pass.
/// </summary>
public static unsafe class UiDraw
{
    /// <summary>
    /// Line widths are stored as measured at this size, then scaled by size / FontBaseSize when
    /// drawn.
    /// </summary>
    const int FontBaseSize = FontAtlas.BaseSize;
    static readonly RColor BarColour = new(18, 20, 28, 255);

    static Font _font;
    /// <summary>
    /// _fontTried stops a second search even when the first found nothing. _fontOwned is set just
    /// for a font loaded here, since the built-in one belongs to raylib and Unload must leave it
    /// alone.
    /// </summary>
    static bool _fontTried, _fontOwned;
    // The owner is held by a weak handle (a struct, no object) so a picture's first upload allocates nothing.
    static readonly Dictionary<int, (Texture2D tex, int version, WeakGCHandle<PixelImage> owner)> _textures = new();
    static readonly List<int> _dead = new();
    /// <summary>
    /// Counts Draw calls; at 600, about ten seconds at 60 frames a second, SweepTextures runs and
    /// sets it back to zero.
    /// </summary>
    static int _drawsSinceSweep;
    /// <summary>
    /// The cursor last asked for, so the window is told only when it changes.
    /// </summary>
    static bool _handCursor;
    /// <summary>
    /// Scratch for the radial fill, reused so that drawing allocates no array. Points are in the
    /// rectangle's UV, and only the first n of the latest call are valid.
    /// </summary>
    static readonly Vector2[] _poly = new Vector2[8];

    /// <summary>Path of the font in use (null: the built-in one).</summary>
    public static string? FontPath { get; private set; }

    public static void Draw(Engine engine, Letterbox box)
    {
        // Has to come before any label, because measuring and drawing text both read _font.
        EnsureFont(engine);
        var sys = engine.FindSystem<UiEventSystem>();
        if (sys != null)
        {
            var items = sys.CollectDrawList();
            if (items.Length > 0)
            {
                // reference (y up) → screen pixels (y down)
                var toScreen = new Matrix3x2(box.Scale, 0, 0, -box.Scale, box.OffsetX, box.OffsetY + Letterbox.RefHeight * box.Scale);
                // rlgl queues vertices and applies culling and depth state when the batch is
                // flushed. What the 3D pass queued must therefore go out before the state changes
                // below.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling(); // mirrored scales flip the winding
                Rlgl.DisableDepthTest();
                DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.UiBegin });
                for (int i = 0; i < items.Length; i++)
                {
                    ref readonly var it = ref items[i];
                    // An alpha of 0.002 is about half a step out of 255, so the item would not
                    // show. Skipped items are left out of the DrawStats count too.
                    if (it.Color.A <= 0.002f) continue;
                    // System.Numerics multiplies row vectors, so the item's own transform applies
                    // first and toScreen second. Reference y = 0 lands at OffsetY + RefHeight *
                    // Scale, the bottom of the frame, and y = RefHeight lands at OffsetY, its top.
                    var m = it.World * toScreen;
                    DrawStats.InterfaceItems++;
                    if (it.Graphic is UiImage img) DrawImage(img, it.Rect, m, it.Color);
                    else if (it.Graphic is UiText txt) DrawText(txt, it.Rect, m, it.Color, box.Scale);
                }
                // Drawn after the items so that it lies over them: with depth testing off, the
                // order of calls alone decides what is on top.
                if (sys.FocusRing(out var fw, out var fr)) DrawFocusRing(fr, fw * toScreen, box.Scale, engine.Time.RealTime);
                // Flushes the interface while culling is still off; turning it on first would drop
                // the mirrored quads waiting in the batch. Depth testing stays off, which is
                // raylib's default for 2D work.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.UiEnd });
            }
        }
        // Comes last to cover whatever the scene or the interface drew outside the frame, and runs
        // even when there is no event system or nothing to draw.
        DrawBars(box);

        // Without an event system this is false, so a hand left from before goes back to the
        // default cursor.
        bool hand = sys?.Hovered != null;
        if (hand != _handCursor && !engine.Headless)
        {
            _handCursor = hand;
            Raylib_cs.Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        if (++_drawsSinceSweep >= 600) SweepTextures();
    }

    /// <summary>
    /// True when an opaque picture of the interface covers the whole window (a loading screen): the
    /// scene behind it cannot be seen this frame. Only whole, plain, unturned pictures with no
    /// see-through pixel count.
    /// </summary>
    public static bool CoversScreen(Engine engine, Letterbox box)
    {
        if (box.OffsetX > 0.5f || box.OffsetY > 0.5f) return false; // the bars show the scene
        if (engine.FindSystem<UiEventSystem>() is not { } sys) return false;
        // One item must do the covering alone: pictures that fill the window only together do not
        // count. Items drawn over the covering one do not matter, as the scene is hidden either
        // way.
        foreach (ref readonly var it in sys.CollectDrawList())
        {
            if (it.Graphic is not UiImage { Type: ImageType.Simple, PreserveAspect: false } img || it.Color.A < 1f) continue;
            // A picture without a sprite is a flat colour, so the alpha check above is enough for
            // it.
            if (img.Sprite != null && !Opaque(img.Sprite)) continue;
            var m = it.World;
            // Off-diagonal terms mean a turn or a skew, for which the two corners below would no
            // longer bound the shape.
            if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) continue;
            // Compared in reference units, not window pixels. A mirrored scale swaps the corners,
            // hence the Min and Max, and half a unit of slack absorbs rounding at the edges.
            var a = Vector2.Transform(it.Rect.Min, m);
            var b = Vector2.Transform(it.Rect.Max, m);
            if (MathF.Min(a.X, b.X) <= 0.5f && MathF.Min(a.Y, b.Y) <= 0.5f
                && MathF.Max(a.X, b.X) >= Letterbox.RefWidth - 0.5f && MathF.Max(a.Y, b.Y) >= Letterbox.RefHeight - 0.5f) return true;
        }
        return false;
    }

    /// <summary>
    /// Results of the alpha scan by picture id. An entry with another version is scanned again and
    /// overwritten, so an unchanged picture costs one lookup a frame.
    /// </summary>
    static readonly Dictionary<int, (int version, bool opaque)> _opaque = new();

    /// <summary>
    /// Reads every fourth byte from index 3, the alpha of RGBA pixels, and stops at the first one
    /// below 255.
    /// </summary>
    static bool Opaque(PixelImage p)
    {
        if (_opaque.TryGetValue(p.Id, out var e) && e.version == p.Version) return e.opaque;
        bool opaque = true;
        var px = p.Pixels;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) { opaque = false; break; }
        _opaque[p.Id] = (p.Version, opaque);
        return opaque;
    }

    /// <summary>Pictures made and dropped at run time should not keep their textures for ever.</summary>
    static void SweepTextures()
    {
        _drawsSinceSweep = 0;
        // The weak handle does not keep a picture alive, so a failed TryGetTarget means it has
        // been collected and its id can go. Ids are gathered first and removed in a second loop,
        // which keeps _textures unchanged while it is enumerated.
        foreach (var (id, e) in _textures)
            if (!e.owner.TryGetTarget(out _)) _dead.Add(id);
        foreach (var id in _dead)
        {
            var e = _textures[id];
            Raylib_cs.Raylib.UnloadTexture(e.tex);
            // The handle is a struct with no finalizer to release it, so whoever drops an entry
            // must dispose it.
            e.owner.Dispose();
            _textures.Remove(id);
        }
        _dead.Clear();
    }

    static readonly RColor RingDark = new(40, 20, 90, 230);
    static readonly Vector2[] _ring = new Vector2[4];

    /// <summary>The keyboard focus: a bright, gently breathing frame just outside the button.</summary>
    static void DrawFocusRing(UiRect r, Matrix3x2 m, float scale, double time)
    {
        // The margin swings between 10 and 18 units, one breath taking 2π / 5, about 1.26 seconds.
        // It is added before the transform, so it scales and turns with the button.
        float pad = 14f + 4f * MathF.Sin((float)(time * 5.0));
        _ring[0] = Vector2.Transform(new Vector2(r.XMin - pad, r.YMin - pad), m);
        _ring[1] = Vector2.Transform(new Vector2(r.XMax + pad, r.YMin - pad), m);
        _ring[2] = Vector2.Transform(new Vector2(r.XMax + pad, r.YMax + pad), m);
        _ring[3] = Vector2.Transform(new Vector2(r.XMin - pad, r.YMax + pad), m);
        // In window pixels: a scale of 0.5 gives 6, while 0.1 would give 1.2 and is raised to 3 so
        // the frame stays visible in small windows.
        float thick = MathF.Max(3f, 12f * scale);
        // The whole dark frame goes down before any bright edge; in a single loop, the dark part
        // of one side would paint over the bright end of the previous one. It is 4 pixels thicker,
        // so 2 show on each side. The circles fill the notches that square line ends leave at the
        // corners.
        for (int i = 0; i < 4; i++)
        {
            var a = _ring[i];
            var b = _ring[(i + 1) % 4];
            Raylib_cs.Raylib.DrawLineEx(a, b, thick + 4f, RingDark);
            Raylib_cs.Raylib.DrawCircleV(a, (thick + 4f) / 2f, RingDark);
        }
        var bright = new RColor(255, 226, 60, 255);
        for (int i = 0; i < 4; i++)
        {
            var a = _ring[i];
            var b = _ring[(i + 1) % 4];
            Raylib_cs.Raylib.DrawLineEx(a, b, thick, bright);
            Raylib_cs.Raylib.DrawCircleV(a, thick / 2f, bright);
        }
    }

    static void DrawBars(Letterbox box)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        // Rounding goes away from the picture, so a bar does not cover a pixel the picture partly
        // fills. In a window 1280 wide with OffsetX 100.6, the left bar is 100 wide and the right
        // one starts at ceil(1179.4) = 1180. An offset below one pixel gives no bar.
        int ox = (int)MathF.Floor(box.OffsetX), oy = (int)MathF.Floor(box.OffsetY);
        if (ox > 0)
        {
            Raylib_cs.Raylib.DrawRectangle(0, 0, ox, h, BarColour);
            int right = (int)MathF.Ceiling(box.OffsetX + Letterbox.RefWidth * box.Scale);
            Raylib_cs.Raylib.DrawRectangle(right, 0, w - right, h, BarColour);
        }
        if (oy > 0)
        {
            Raylib_cs.Raylib.DrawRectangle(0, 0, w, oy, BarColour);
            int bottom = (int)MathF.Ceiling(box.OffsetY + Letterbox.RefHeight * box.Scale);
            Raylib_cs.Raylib.DrawRectangle(0, bottom, w, h - bottom, BarColour);
        }
    }

    // ---- pictures -------------------------------------------------------------------------------

    static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    static void DrawImage(UiImage img, UiRect frame, Matrix3x2 m, Color colour)
    {
        var sprite = img.Sprite;
        // rlgl's default texture is a single white pixel, so a picture without a sprite shows as
        // its plain colour.
        uint texId = sprite != null ? TextureOf(sprite).Id : Rlgl.GetTextureIdDefault();
        var rect = img.ContentRect(frame);
        var c = ToRl(colour);

        if (img.Type == ImageType.Filled)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360)
            {
                // The polygon is drawn as a fan around point 0: five points give the slices 0-1-2,
                // 0-2-3 and 0-3-4, and fewer than three draw nothing.
                int n = UiFill.RadialPolygon(img.FillOrigin, img.FillClockwise, img.FillAmount, _poly);
                Rlgl.SetTexture(texId);
                // the batch keeps a texture only in quad mode: each slice is a quad with a doubled corner
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int i = 1; i + 1 < n; i++)
                {
                    var (p0, t0) = Vert(rect, m, _poly[0]);
                    var (p1, t1) = Vert(rect, m, _poly[i]);
                    var (p2, t2) = Vert(rect, m, _poly[i + 1]);
                    var (p3, t3) = Vert(rect, m, _poly[i + 1]);
                    DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Quad, Texture = texId, Color = c, P0 = p0, P1 = p1, P2 = p2, P3 = p3, T0 = t0, T1 = t1, T2 = t2, T3 = t3 });
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                return;
            }
            // The same UV box picks the part of the rectangle and the part of the texture, so the
            // picture is cropped, not squeezed: a box from 0 to 0.5 across shows the left half of
            // the picture in the left half of the rectangle.
            var uv = UiFill.LinearUv(img.FillMethod, img.FillOrigin, img.FillAmount);
            Quad(texId, rect, m, uv, uv, c);
            return;
        }

        // A sliced picture with no sprite or no border falls through to the plain stretched quad.
        if (img.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(texId, sprite, rect, m, c);
            return;
        }
        Quad(texId, rect, m, new UiRect(0, 0, 1, 1), new UiRect(0, 0, 1, 1), c);
    }

    /// <summary>A point given in the rectangle's UV (0..1, y up) with the same texture coordinate.</summary>
    static (Vector2 p, Vector2 uv) Vert(UiRect rect, Matrix3x2 m, Vector2 uv)
    {
        // Also emits the vertex, so it may only be called between Begin and End, in the order the
        // corners should have. The returned values are for the recorder. V is flipped because the
        // texture's first row is the top of the picture.
        var p = Vector2.Transform(new Vector2(rect.XMin + rect.Width * uv.X, rect.YMin + rect.Height * uv.Y), m);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
        return (p, new Vector2(uv.X, 1f - uv.Y));
    }

    /// <summary>
    /// Part <paramref name="part"/> (UV of the rectangle, y up) of <paramref name="rect"/> textured
    /// with <paramref name="tex"/> (texture UV, y up).
    /// </summary>
    static void Quad(uint texId, UiRect rect, Matrix3x2 m, UiRect part, UiRect tex, RColor c)
    {
        // Turns fractions into the rectangle's own units: with XMin 100 and Width 200, a part from
        // 0.25 to 0.75 spans 150 to 250.
        float x0 = rect.XMin + rect.Width * part.XMin, x1 = rect.XMin + rect.Width * part.XMax;
        float y0 = rect.YMin + rect.Height * part.YMin, y1 = rect.YMin + rect.Height * part.YMax;
        QuadAbs(texId, new UiRect(x0, y0, x1, y1), m, tex, c);
    }

    /// <summary>
    /// Takes its rectangle in the item's own units and does the final transform. Corners run top
    /// left, bottom left, bottom right, top right, and the recorder gets them in that same order.
    /// </summary>
    static void QuadAbs(uint texId, UiRect r, Matrix3x2 m, UiRect tex, RColor c)
    {
        // Nine-slicing relies on this: a missing border or a fully squeezed middle gives cells of
        // no size.
        if (r.Width <= 0 || r.Height <= 0) return;
        var tl = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Rlgl.SetTexture(texId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(tex.XMin, 1 - tex.YMax); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(tex.XMin, 1 - tex.YMin); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(tex.XMax, 1 - tex.YMin); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(tex.XMax, 1 - tex.YMax); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawRecorder.Current?.Add(new DrawRecorder.Op
        {
            Kind = DrawRecorder.Kind.Quad, Texture = texId, Color = c, P0 = tl, P1 = bl, P2 = br, P3 = tr,
            T0 = new(tex.XMin, 1 - tex.YMax), T1 = new(tex.XMin, 1 - tex.YMin), T2 = new(tex.XMax, 1 - tex.YMin), T3 = new(tex.XMax, 1 - tex.YMax),
        });
    }

    /// <summary>Nine slices: corners keep their size, edges and middle stretch.</summary>
    static void DrawSliced(uint texId, PixelImage sprite, UiRect r, Matrix3x2 m, RColor c)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        // Borders are given in pixels but the rectangle in units; a ratio of zero or less counts
        // as one pixel per unit.
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
        float l = b.X / ppu, bo = b.Y / ppu, rt = b.Z / ppu, tp = b.W / ppu;
        // shrink the borders together when the rectangle is smaller than them
        float kx = l + rt > r.Width && l + rt > 0 ? r.Width / (l + rt) : 1f;
        float ky = bo + tp > r.Height && bo + tp > 0 ? r.Height / (bo + tp) : 1f;
        // One factor for both axes keeps the corners in proportion. With left and right borders of
        // 30 in a width of 40, kx is 40 / 60, so each becomes 20, the middle column vanishes, and
        // top and bottom shrink by the same two thirds.
        float k = MathF.Min(kx, ky);
        l *= k; rt *= k; bo *= k; tp *= k;

        float xs0 = r.XMin, xs1 = r.XMin + l, xs2 = r.XMax - rt, xs3 = r.XMax;
        float ys0 = r.YMin, ys1 = r.YMin + bo, ys2 = r.YMax - tp, ys3 = r.YMax;
        // Texture cuts use the unshrunk pixel borders, so a squeezed corner still shows all of its
        // artwork. A border of 16 on a picture 64 wide cuts at 0.25 and 0.75.
        float u1 = b.X / sprite.Width, u2 = 1 - b.Z / sprite.Width;
        float v1 = b.Y / sprite.Height, v2 = 1 - b.W / sprite.Height;
        Span<float> xs = [xs0, xs1, xs2, xs3];
        Span<float> ys = [ys0, ys1, ys2, ys3];
        Span<float> us = [0, u1, u2, 1];
        Span<float> vs = [0, v1, v2, 1];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
                QuadAbs(texId, new UiRect(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]), m,
                    new UiRect(us[xi], vs[yi], us[xi + 1], vs[yi + 1]), c);
    }

    /// <summary>The texture of a picture, uploaded once per version.</summary>
    static Texture2D TextureOf(PixelImage img)
    {
        if (_textures.TryGetValue(img.Id, out var e))
        {
            if (e.version == img.Version) return e.tex;
            // UpdateTexture rewrites only the base level at the existing size. A resized picture,
            // or one with a mipmap chain whose smaller levels would go stale, is unloaded and
            // uploaded afresh below.
            if (e.tex.Width == img.Width && e.tex.Height == img.Height && e.tex.Mipmaps <= 1)
            {
                Raylib_cs.Raylib.UpdateTexture(e.tex, img.Pixels);
                // The owner handle moves on to the new entry, so it must not be disposed on this
                // path.
                _textures[img.Id] = (e.tex, img.Version, e.owner);
                return e.tex;
            }
            Raylib_cs.Raylib.UnloadTexture(e.tex);
            e.owner.Dispose();
        }
        Texture2D tex;
        // pictures are drawn well below their pixel size on small windows: mipmaps keep them smooth
        if (IsPow2(img.Width) && IsPow2(img.Height)) tex = Mipmaps.Upload(img.Pixels, img.Width, img.Height);
        else
        {
            // The pixels need to stay pinned only during the load, which copies them to the GPU.
            fixed (byte* p = img.Pixels)
            {
                var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        // Clamping keeps bilinear filtering from blending in the opposite edge along the border.
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[img.Id] = (tex, img.Version, new WeakGCHandle<PixelImage>(img));
        return tex;
    }

    /// <summary>
    /// A power of two shares no bit with the number below it: 64 &amp; 63 is 0, but 48 &amp; 47 is
    /// 32. Zero would pass that test, hence the first check.
    /// </summary>
    static bool IsPow2(int n) => n > 0 && (n & (n - 1)) == 0;

    // ---- text -----------------------------------------------------------------------------------

    /// <summary>
    /// Upload the font now, on the thread that holds the window's context (the one that opened
    /// it ahead), so the first frame finds it ready; its first draw then takes it.
    /// </summary>
    internal static void LoadFontAhead()
    {
        bool ok = FontAtlas.TryLoad(out var font, out var path);
        // A failure is stored too, so EnsureFont does not repeat a search that found nothing.
        _ahead = (ok, font, path);
    }

    /// <summary>
    /// Null means nothing is waiting: either no load was done ahead, or EnsureFont has taken the
    /// result.
    /// </summary>
    static (bool ok, Font font, string? path)? _ahead;

    static void EnsureFont(Engine engine)
    {
        if (_fontTried) return;
        _fontTried = true;
        bool loaded;
        string? path;
        if (_ahead is { } ahead)
        {
            // Ownership passes to _font here; if the value stayed, Unload would free the same font
            // twice.
            _ahead = null;
            (loaded, _font, path) = ahead;
        }
        else loaded = FontAtlas.TryLoad(out _font, out path);
        if (loaded)
        {
            FontPath = path;
            _fontOwned = true;
            engine.Logger.Write(LogLevel.Info, $"interface font: {path}");
            return;
        }
        _font = Raylib_cs.Raylib.GetFontDefault();
        engine.Logger.Write(LogLevel.Info, "interface font: none found on the system, using the built-in one");
    }

    /// <summary>Measured, wrapped lines of a label, rebuilt only when what they depend on changes.</summary>
    sealed class TextLayout
    {
        public int Version = -1;
        /// <summary>
        /// These sizes, the flags and LineSpacing are the inputs of the last rebuild, which
        /// LayoutOf compares with the label. DrawSize, LineCount, Lines and Widths are its results.
        /// </summary>
        public float FontSize, Width, Height;
        public bool Wrap, Shrink;
        public float LineSpacing;
        public float DrawSize;
        /// <summary>
        /// Lines can hold more entries than this; those past the count are left over from a longer
        /// text and must not be drawn.
        /// </summary>
        public int LineCount;
        // null-terminated UTF-8 per line; buffers are reused so changing numbers cost nothing
        public readonly List<byte[]> Lines = new();
        public readonly List<float> Widths = new(); // at FontBaseSize

        public void SetLine(int i, ReadOnlySpan<char> text)
        {
            // Sized by the bytes the text takes, not the most it could: a label that takes turns
            // showing a few words (the banner's) then fits in what its first words took.
            int need = Encoding.UTF8.GetByteCount(text) + 1;
            // Lines and Widths grow together so that one index serves both. A short first text
            // gets 64 bytes; a later one needing 70 replaces that buffer with 140, leaving room to
            // grow.
            while (Lines.Count <= i) { Lines.Add(new byte[Math.Max(64, need)]); Widths.Add(0); }
            if (Lines[i].Length < need) Lines[i] = new byte[need * 2];
            var buf = Lines[i];
            int n = Encoding.UTF8.GetBytes(text, buf);
            // There is room for the terminator because need counts it. Bytes of an older, longer
            // text may follow it, but readers stop at the zero.
            buf[n] = 0;
            Widths[i] = Measure(buf, FontBaseSize);
        }
    }

    /// <summary>
    /// Kept proportional to the size so that a line's width is too; the scaling of stored widths
    /// and the one-line fit both depend on this.
    /// </summary>
    static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// The bytes must end with a zero, since raylib gets a bare pointer without a length.
    /// </summary>
    static float Measure(byte[] utf8z, float size)
    {
        fixed (byte* b = utf8z) return Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)b, size, Spacing(size)).X;
    }

    static float Measure(string s, float size)
    {
        var bytes = Encoding.UTF8.GetBytes(s + "\0");
        return Measure(bytes, size);
    }

    static TextLayout LayoutOf(UiText t, UiRect rect)
    {
        // The layout is stored on the label, so it goes when the label does and needs no sweep.
        var lay = t.DrawCache as TextLayout ?? new TextLayout();
        t.DrawCache = lay;
        if (lay.Version == t.TextVersion && lay.FontSize == t.FontSize && lay.Width == rect.Width && lay.Height == rect.Height
            && lay.Wrap == t.Wrap && lay.Shrink == t.AutoShrink && lay.LineSpacing == t.LineSpacing)
            return lay;
        lay.Version = t.TextVersion; lay.FontSize = t.FontSize; lay.Width = rect.Width; lay.Height = rect.Height;
        lay.Wrap = t.Wrap; lay.Shrink = t.AutoShrink; lay.LineSpacing = t.LineSpacing;

        float size = t.FontSize;
        // Shrinking stops at half the asked size. Without AutoShrink the minimum equals the asked
        // size, which ends the loop below after its first pass.
        float min = t.AutoShrink ? t.FontSize * 0.5f : t.FontSize;
        if (!t.Wrap && !t.Text.Contains('\n'))
        {
            // one line (counters, labels): widths scale with the size, so fit it directly
            lay.SetLine(0, t.Text);
            lay.LineCount = 1;
            float perUnit = lay.Widths[0] / FontBaseSize;
            if (t.AutoShrink)
            {
                float fitW = perUnit > 0 ? rect.Width / perUnit : size;
                // A line is as tall as its size, so the rectangle's height is a limit as well.
                // With FontSize 40 and 5 units of width per unit of size, a width of 150 gives 30;
                // a width of 50 would give 10 but is held at 20, and the text overflows.
                size = Math.Clamp(MathF.Min(MathF.Min(size, fitW), rect.Height), min, t.FontSize);
            }
            lay.DrawSize = size;
            return lay;
        }

        var lines = new List<string>();
        // Breaks the text anew at each size, since smaller letters let more words share a line.
        // Steps of 8% reach the half-size floor within ten passes, so the loop ends even when the
        // text does not fit.
        while (true)
        {
            lines.Clear();
            BreakLines(t.Text, t.Wrap ? rect.Width : float.PositiveInfinity, size, lines);
            float widest = 0;
            foreach (var l in lines) widest = MathF.Max(widest, Measure(l, size));
            // There is one gap fewer than lines: three lines of size 20 with LineSpacing 0.2 take
            // 60 + 8 = 68.
            float height = lines.Count * size + (lines.Count - 1) * size * t.LineSpacing;
            if (size <= min || (widest <= rect.Width + 0.5f && height <= rect.Height + 0.5f)) break;
            size = MathF.Max(min, size * 0.92f);
        }
        lay.DrawSize = size;
        for (int i = 0; i < lines.Count; i++) lay.SetLine(i, lines[i]);
        lay.LineCount = lines.Count;
        return lay;
    }

    /// <summary>Hard breaks at '\n'; with a finite width, greedy breaks at spaces.</summary>
    static void BreakLines(string text, float width, float size, List<string> into)
    {
        foreach (var para in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || Measure(para, size) <= width) { into.Add(para); continue; }
            var words = para.Split(' ');
            var cur = new StringBuilder();
            foreach (var w in words)
            {
                // The first word of a line is taken without measuring, so a word wider than the
                // rectangle gets a line to itself and sticks out instead of being split.
                if (cur.Length == 0) { cur.Append(w); continue; }
                var trial = cur + " " + w;
                if (Measure(trial, size) <= width) { cur.Append(' ').Append(w); continue; }
                into.Add(cur.ToString());
                cur.Clear().Append(w);
            }
            // Writes out the last line, which the loop leaves in cur.
            into.Add(cur.ToString());
        }
    }

    static void DrawText(UiText t, UiRect rect, Matrix3x2 m, Color colour, float boxScale)
    {
        if (t.Text.Length == 0) return;
        var lay = LayoutOf(t, rect);
        float size = lay.DrawSize;
        int n = lay.LineCount;
        float advance = size * (1 + t.LineSpacing);
        float block = n * size + (n - 1) * size * t.LineSpacing;
        // top of the first line, in the rectangle's frame (y up)
        float top = t.AlignV switch
        {
            TextAlignV.Top => rect.YMax,
            TextAlignV.Bottom => rect.YMin + block,
            _ => rect.Center.Y + block / 2,
        };

        // on-screen size and turn of the frame
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Raylib's text has one size for both axes, so an uneven scale is averaged: 2 across and 1
        // down draws at 1.5.
        float frameScale = (sx + sy) * 0.5f;
        if (frameScale < 1e-4f) return;
        // The angle of the transformed x axis, in the degrees DrawTextPro expects; the flip to y
        // down is already in m.
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        float screenSize = size * frameScale;
        var fill = ToRl(colour);
        // The outline's alpha, like the shadow's below, is multiplied by the label's, so all three
        // fade together.
        var outline = ToRl(t.OutlineColor.WithAlpha(t.OutlineColor.A * colour.A));
        float ow = t.OutlineWidth * frameScale;
        bool hasShadow = t.ShadowOffset != Vector2.Zero && t.ShadowColor.A > 0;
        var shadow = ToRl(t.ShadowColor.WithAlpha(t.ShadowColor.A * colour.A));
        // TransformNormal leaves out the translation: the offset is a direction that should scale
        // and turn with the label, not move with its position.
        var shadowShift = Vector2.TransformNormal(t.ShadowOffset, m);

        for (int i = 0; i < n; i++)
        {
            float w = lay.Widths[i] * size / FontBaseSize;
            float x = t.AlignH switch
            {
                TextAlignH.Left => rect.XMin,
                TextAlignH.Right => rect.XMax - w,
                _ => rect.Center.X - w / 2,
            };
            // DejaVu sits a little low in its line box; lift it so centred labels look centred
            var origin = Vector2.Transform(new Vector2(x, top - i * advance + size * 0.04f), m);
            fixed (byte* b = lay.Lines[i])
            {
                var s = (sbyte*)b;
                // Painted back to front: shadow, outline, fill. The shadow gets a ring as well, so
                // its shape matches the outlined letters; rings of a quarter pixel or less are
                // skipped.
                if (hasShadow)
                {
                    var so = origin + shadowShift;
                    if (ow > 0.25f) DrawRing(s, so, ow, rotation, screenSize, shadow);
                    TextPro(s, so, rotation, screenSize, shadow);
                }
                if (ow > 0.25f && outline.A > 0) DrawRing(s, origin, ow, rotation, screenSize, outline);
                TextPro(s, origin, rotation, screenSize, fill);
            }
        }
    }

    /// <summary>Copies of a line around a circle: the outline.</summary>
    static void DrawRing(sbyte* s, Vector2 origin, float ow, float rotation, float screenSize, RColor colour)
    {
        // Doubling the copies keeps the gaps between them small: 8 copies at width 3 lie about 2.3
        // pixels apart, and so do 16 at width 6.
        int steps = ow > 3f ? 16 : 8;
        for (int k = 0; k < steps; k++)
        {
            float a = k * MathF.Tau / steps;
            var off = new Vector2(MathF.Cos(a) * ow, MathF.Sin(a) * ow);
            TextPro(s, origin + off, rotation, screenSize, colour);
        }
    }

    static void TextPro(sbyte* s, Vector2 at, float rotation, float size, RColor colour)
    {
        // With a zero origin the text turns around its top left corner, the point DrawText worked
        // out.
        Raylib_cs.Raylib.DrawTextPro(_font, s, at, Vector2.Zero, rotation, size, Spacing(size), colour);
        if (DrawRecorder.Current is { } rec)
        {
            int len = 0;
            while (s[len] != 0) len++;
            // The recorder needs its own bytes because the line buffer is reused when the label
            // changes. The extra byte stays zero and ends the string.
            var copy = new byte[len + 1];
            new ReadOnlySpan<byte>(s, len).CopyTo(copy);
            rec.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Text, Text = copy, P0 = at, F = rotation, V0 = new Vector3(size, Spacing(size), 0), Color = colour });
        }
    }

    /// <summary>The font labels are drawn with (the bench's bare loop uses it too).</summary>
    public static Font Font => _font;

    /// <summary>Free the textures and the font (window closing).</summary>
    public static void Unload()
    {
        // Must run while the window's context still exists, as the unload calls reach the GPU.
        foreach (var e in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(e.tex);
            e.owner.Dispose();
        }
        _textures.Clear();
        if (_fontOwned) Raylib_cs.Raylib.UnloadFont(_font);
        // Covers a font loaded ahead that no Draw has taken yet.
        if (_ahead is { ok: true } ahead) Raylib_cs.Raylib.UnloadFont(ahead.font);
        _ahead = null;
        _fontOwned = false;
        // Lets a later Draw look for the font again.
        _fontTried = false;
    }
}
