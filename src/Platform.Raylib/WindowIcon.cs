using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>The game's icon, painted at start-up like the rest of its art: a tray with a fresh and a stinky pick.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Paint()
    {
        var img = Rl.GenImageColor(Size, Size, new RColor(0, 0, 0, 0));
        var orange = new RColor(255, 138, 31, 255);
        var deep = new RColor(226, 90, 20, 255);
        // rounded tile
        int r = 14;
        Rl.ImageDrawRectangle(ref img, r, 0, Size - 2 * r, Size, orange);
        Rl.ImageDrawRectangle(ref img, 0, r, Size, Size - 2 * r, orange);
        foreach (var (cx, cy) in new[] { (r, r), (Size - r - 1, r), (r, Size - r - 1), (Size - r - 1, Size - r - 1) })
            Rl.ImageDrawCircle(ref img, cx, cy, r, orange);
        Rl.ImageDrawRectangle(ref img, r, Size - 6, Size - 2 * r, 6, deep);
        // the tray
        Rl.ImageDrawRectangle(ref img, 8, 40, 48, 8, new RColor(255, 255, 255, 255));
        Rl.ImageDrawRectangle(ref img, 12, 48, 40, 4, new RColor(220, 220, 235, 255));
        // fresh (green) and stinky (purple) picks on it
        Rl.ImageDrawCircle(ref img, 22, 30, 10, new RColor(60, 196, 90, 255));
        Rl.ImageDrawCircle(ref img, 19, 26, 3, new RColor(190, 255, 190, 255));
        Rl.ImageDrawCircle(ref img, 43, 30, 10, new RColor(149, 99, 242, 255));
        Rl.ImageDrawCircle(ref img, 40, 26, 3, new RColor(215, 195, 255, 255));
        // a leaf on the fresh one
        Rl.ImageDrawRectangle(ref img, 22, 15, 3, 6, new RColor(40, 140, 60, 255));
        return img;
    }

    public static void Apply()
    {
        var img = Paint();
        Rl.SetWindowIcon(img);
        Rl.UnloadImage(img);
    }
}
