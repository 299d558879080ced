using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Textures uploaded with their whole mipmap chain, made here byte for byte as the driver makes
/// it: a software GL driver compiles a blit program for each pixel format the first time it makes
/// mipmaps, tens of milliseconds each in the first frame.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Levels of a full chain down to 1×1, as the driver makes them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of the whole chain.</summary>
    public static int ChainBytes(int width, int height, int bytesPerPixel)
    {
        int total = 0;
        for (int w = width, h = height, l = Levels(width, height); l > 0; l--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * bytesPerPixel;
        return total;
    }

    /// <summary>Fills the levels after the first, which <paramref name="chain"/> starts with.</summary>
    public static void Fill(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        int src = 0, w = width, h = height;
        for (int l = Levels(width, height) - 1; l > 0; l--)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * bytesPerPixel;
            Halve(chain.Slice(src, w * h * bytesPerPixel), w, h, chain.Slice(dst, nw * nh * bytesPerPixel), nw, nh, bytesPerPixel);
            src = dst; w = nw; h = nh;
        }
    }

    // The driver's filter: halfway lerps that round, along the row first, then between the rows.
    static int Half(int a, int b) => a + ((b - a + 1) >> 1);

    static void Halve(ReadOnlySpan<byte> s, int w, int h, Span<byte> d, int nw, int nh, int bpp)
    {
        int row = w * bpp;
        for (int y = 0; y < nh; y++)
        {
            // A side already at one pixel averages the same pixel twice along it.
            int r0 = Math.Min(2 * y, h - 1) * row, r1 = Math.Min(2 * y + 1, h - 1) * row;
            int o = y * nw * bpp;
            for (int x = 0; x < nw; x++)
            {
                int c0 = Math.Min(2 * x, w - 1) * bpp, c1 = Math.Min(2 * x + 1, w - 1) * bpp;
                for (int c = 0; c < bpp; c++)
                    d[o++] = (byte)Half(Half(s[r0 + c0 + c], s[r0 + c1 + c]), Half(s[r1 + c0 + c], s[r1 + c1 + c]));
            }
        }
    }

    /// <summary>Uploads an RGBA picture with its mipmaps and trilinear filtering (main thread, window open).</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Native memory, freed at once: a pooled array would keep the largest picture's chain for good.
        int bytes = ChainBytes(width, height, 4);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var span = new Span<byte>(chain, bytes);
            rgba[..(width * height * 4)].CopyTo(span);
            Fill(span, width, height, 4);
            return UploadChain(span, width, height, PixelFormat.UncompressedR8G8B8A8);
        }
        finally { NativeMemory.Free(chain); }
    }

    /// <summary>Uploads a chain <see cref="Fill"/> completed (RGBA or grey and alpha), with trilinear filtering.</summary>
    public static Texture2D UploadChain(ReadOnlySpan<byte> chain, int width, int height, PixelFormat format)
    {
        int levels = Levels(width, height);
        uint id;
        fixed (byte* p = chain) id = GlStorage.Load(p, width, height, format, levels) ?? Rlgl.LoadTexture(p, width, height, format, levels);
        return Trilinear(id, width, height, levels, format);
    }

    /// <summary>
    /// Uploads a chain of one byte a pixel (<see cref="Fill"/> completed) that reads as white
    /// with that byte as its alpha, as a grey-and-alpha texture of white would.
    /// </summary>
    public static Texture2D UploadCoverage(ReadOnlySpan<byte> chain, int width, int height)
    {
        int levels = Levels(width, height);
        uint? id;
        fixed (byte* p = chain) id = GlStorage.Load(p, width, height, Coverage, levels);
        if (id == null)
        {
            // Without the system's GL library: white grey and alpha, the library's way.
            var grey = new byte[chain.Length * 2];
            for (int i = 0; i < chain.Length; i++) { grey[2 * i] = 255; grey[2 * i + 1] = chain[i]; }
            fixed (byte* p = grey) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayAlpha, levels);
        }
        return Trilinear(id.Value, width, height, levels, PixelFormat.UncompressedGrayAlpha);
    }

    // Not one of the library's formats: a byte of alpha under white.
    const PixelFormat Coverage = (PixelFormat)(-1);

    static Texture2D Trilinear(uint id, int width, int height, int levels, PixelFormat format)
    {
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    /// <summary>
    /// Storage for the whole chain made at once, then filled level by level. Given one level at a
    /// time, as the library gives them, the driver first makes room for the top level alone and
    /// then for the whole chain, holding both until the texture is first drawn: 8 MB more, for a
    /// while, for the font's atlas. Through the system's GL library, where there is one.
    /// </summary>
    static class GlStorage
    {
        const string Lib = "libGL.so.1";
        const uint Texture2D = 0x0DE1, UnpackAlignment = 0x0CF5, UnsignedByte = 0x1401;
        const uint Rgba = 0x1908, Rgba8 = 0x8058, Rg = 0x8227, Rg8 = 0x822B, R8 = 0x8229;
        const uint One = 1, Red = 0x1903, Green = 0x1904, SwizzleRgba = 0x8E46;
        const uint WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;

        [DllImport(Lib)] static extern void glGenTextures(int n, uint* ids);
        [DllImport(Lib)] static extern void glBindTexture(uint target, uint id);
        [DllImport(Lib)] static extern void glTexStorage2D(uint target, int levels, uint internalFormat, int width, int height);
        [DllImport(Lib)] static extern void glTexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data);
        [DllImport(Lib)] static extern void glTexParameteri(uint target, uint name, int value);
        [DllImport(Lib)] static extern void glTexParameteriv(uint target, uint name, int* values);
        [DllImport(Lib)] static extern void glPixelStorei(uint name, int value);
        [DllImport(Lib)] static extern uint glGetError();
        [DllImport(Lib)] static extern void glDeleteTextures(int n, uint* ids);

        static bool _unavailable = !OperatingSystem.IsLinux();

        /// <summary>The texture's id, or null where the GL library cannot be called directly.</summary>
        public static uint? Load(byte* data, int width, int height, PixelFormat format, int levels)
        {
            bool grey = format == PixelFormat.UncompressedGrayAlpha, coverage = format == Coverage;
            if (_unavailable || (!grey && !coverage && format != PixelFormat.UncompressedR8G8B8A8)) return null;
            uint id;
            try { while (glGetError() != 0) { } glGenTextures(1, &id); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return null; }
            glBindTexture(Texture2D, id);
            glPixelStorei(UnpackAlignment, 1);
            glTexStorage2D(Texture2D, levels, coverage ? R8 : grey ? Rg8 : Rgba8, width, height);
            if (glGetError() != 0)
            {
                // A context without texture storage: the library's way then.
                glBindTexture(Texture2D, 0);
                glDeleteTextures(1, &id);
                _unavailable = true;
                return null;
            }
            int bpp = coverage ? 1 : grey ? 2 : 4;
            for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                glTexSubImage2D(Texture2D, l, 0, 0, w, h, coverage ? Red : grey ? Rg : Rgba, UnsignedByte, data);
                data += w * h * bpp;
            }
            // What the library sets up for its textures: grey and alpha read as grey RGB with alpha, repeating.
            if (grey)
            {
                int* swizzle = stackalloc int[] { (int)Red, (int)Red, (int)Red, (int)Green };
                glTexParameteriv(Texture2D, SwizzleRgba, swizzle);
            }
            else if (coverage)
            {
                int* swizzle = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
                glTexParameteriv(Texture2D, SwizzleRgba, swizzle);
            }
            glTexParameteri(Texture2D, WrapS, (int)Repeat);
            glTexParameteri(Texture2D, WrapT, (int)Repeat);
            glBindTexture(Texture2D, 0);
            return id;
        }
    }
}
