using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// The interface font: its glyphs rasterised into one atlas with its mipmaps, on a worker while
/// the window opens (<see cref="Begin"/>), so the first frame only uploads it.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Glyph size in the atlas: labels up to this size stay sharp.</summary>
    public const int BaseSize = 128;
    // Empty pixels around each glyph, so the filtered edges of neighbours never bleed in.
    const int Padding = 4;

    sealed class Prepared
    {
        public required string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count, Width, Height;
        public byte* Chain;
    }

    static Task<Prepared?>? _pending;

    /// <summary>Starts making the atlas on a worker (idempotent until it is taken).</summary>
    public static void Begin() => _pending ??= Task.Run(Prepare);

    /// <summary>
    /// The font, uploaded (main thread, window open), with the file it came from; false when no
    /// font file was found or it could not be read.
    /// </summary>
    public static bool TryLoad(out Font font, out string? path)
    {
        var prepared = (_pending ?? Task.FromResult(Prepare())).GetAwaiter().GetResult();
        _pending = null;
        font = default;
        path = prepared?.Path;
        if (prepared == null) return false;
        try
        {
            var texture = Mipmaps.UploadCoverage(new ReadOnlySpan<byte>(prepared.Chain, Mipmaps.ChainBytes(prepared.Width, prepared.Height, 1)),
                prepared.Width, prepared.Height);
            if (texture.Id == 0)
            {
                Raylib_cs.Raylib.UnloadFontData(prepared.Glyphs, prepared.Count);
                Raylib_cs.Raylib.MemFree(prepared.Recs);
                return false;
            }
            font = new Font { BaseSize = BaseSize, GlyphCount = prepared.Count, GlyphPadding = Padding, Texture = texture, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
            return true;
        }
        finally { Raylib_cs.Raylib.MemFree(prepared.Chain); }
    }

    /// <summary>What the library's font loader does, without its upload and with our own mipmaps.</summary>
    static Prepared? Prepare()
    {
        var path = FindFontFile();
        if (path == null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* f = file)
        fixed (int* cp = cps)
            glyphs = Raylib_cs.Raylib.LoadFontData(f, file.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, Padding, 0);
        // The glyphs' own bitmaps are in the atlas now; drawing reads only the atlas.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
            Raylib_cs.Raylib.MemFree(recs);
            return null;
        }
        // The library's atlas is white with the glyphs in its alpha: only the alpha is kept, a
        // byte a pixel, with its levels after it (half the memory here and in the driver).
        int bytes = Mipmaps.ChainBytes(atlas.Width, atlas.Height, 1);
        var chain = (byte*)Raylib_cs.Raylib.MemAlloc((uint)bytes);
        if (chain == null)
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
            Raylib_cs.Raylib.MemFree(recs);
            return null;
        }
        var greyAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int i = 0, n = atlas.Width * atlas.Height; i < n; i++) chain[i] = greyAlpha[2 * i + 1];
        Raylib_cs.Raylib.UnloadImage(atlas);
        Mipmaps.Fill(new Span<byte>(chain, bytes), atlas.Width, atlas.Height, 1);
        return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Count = cps.Length, Width = atlas.Width, Height = atlas.Height, Chain = chain };
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    static string? FindFontFile()
    {
        string[] known =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            "C:\\Windows\\Fonts\\arialbd.ttf",
        ];
        foreach (var k in known) if (File.Exists(k)) return k;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var outp = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (outp.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(outp)) return outp;
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (IOException) { }
        return null;
    }
}
