using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>What the window draws over the game itself: the toast and the F3 diagnostics overlay.</summary>
internal static class DesktopDraw
{
    static readonly RColor Panel = new(12, 10, 24, 215);
    static readonly RColor Text = new(235, 235, 250, 255);
    static readonly RColor Good = new(110, 230, 120, 255);
    static readonly RColor Slow = new(255, 120, 90, 255);

    public static void Toast(DesktopShell shell)
    {
        if (shell.Toast is not { } text) return;
        float a = shell.ToastAlpha;
        if (a <= 0f) return;
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        int size = Math.Max(16, h / 40);
        // in the interface's own font, so the note reads as part of the game
        var font = UiDraw.Font;
        float spacing = size * 0.02f;
        float tw = Rl.MeasureTextEx(font, text, size, spacing).X;
        var box = new Rectangle((w - tw) / 2f - size, h - size * 5f, tw + size * 2f, size * 2.2f);
        Rl.DrawRectangleRounded(box, 0.5f, 8, new RColor((byte)20, (byte)16, (byte)40, (byte)(220 * a)));
        Rl.DrawTextEx(font, text, new Vector2((w - tw) / 2f, box.Y + size * 0.6f), size, spacing, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * a)));
    }

    /// <summary>Top-left: frame-time graph of the last seconds (green under one 60 Hz frame), then the text lines.</summary>
    public static void Overlay(Engine engine, DiagnosticsOverlay o)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Math.Min(Rl.GetScreenWidth() - 8, 520);
        int font = 10;
        int lineH = 13;
        var lines = o.Lines;
        int graphH = 60;
        int h = 8 + graphH + 6 + lines.Count * lineH + 8;
        Rl.DrawRectangle(4, 4, w, h, Panel);

        // the graph: one bar a frame, 0..50 ms, a line at 16.7 ms
        int gx = 10, gy = 10, gw = w - 12;
        float per = (float)gw / DiagnosticsOverlay.History;
        for (int i = 0; i < o.Count; i++)
        {
            float ms = o.FrameMs(i);
            float bar = MathF.Min(1f, ms / 50f) * graphH;
            Rl.DrawRectangle(gx + (int)(i * per), gy + graphH - (int)bar, Math.Max(1, (int)per), Math.Max(1, (int)bar), ms <= 17.5f ? Good : Slow);
        }
        int y60 = gy + graphH - (int)(16.7f / 50f * graphH);
        Rl.DrawLine(gx, y60, gx + gw, y60, new RColor(255, 255, 255, 120));
        Rl.DrawText("16.7 ms", gx + gw - 44, y60 - 11, font, Text);

        int y = gy + graphH + 6;
        for (int i = 0; i < lines.Count; i++, y += lineH)
        {
            var s = lines[i];
            int max = (w - 12) / 6;
            if (s.Length > max) s = s[..max];
            Rl.DrawText(s, 10, y, font, Text);
        }
    }
}
