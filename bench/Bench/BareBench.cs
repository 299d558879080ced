/*
 * Times two ways of drawing one frozen frame in the same window: the game's own drawing code, and
 * BareReplay fed with a recording of that code's calls. Run steps the game to the chosen second,
 * stops stepping, and records a single frame through DrawRecorder.Current. From then on neither
 * case advances the game, so both keep drawing the same state. The replay borrows the drawer's
 * shaders and uniform locations and UiDraw's font, so these must stay loaded until the last timed
 * frame.
 */
using System.Diagnostics;
using Raylib_cs;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

/// <summary>
/// Our renderer against a bare Raylib-cs loop drawing the same frame of scene 1 (run under
/// xvfb-run): one frame of ours is recorded call by call (meshes, shadow quads, billboards,
/// interface quads and texts), then both draw it in alternating rounds in the same window.
/// </summary>
public sealed class BareBench : IBench
{
    public string Name => "bare";
    public string Description => "frame time of our renderer vs a bare Raylib-cs loop replaying its recorded frame of scene 1 (needs a display; args: seconds-into-level rounds frames [folder for the two pictures])";

    public int Run(string[] args)
    {
        double into = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 4;
        // Needs at least 1: the medians and ratios below index lists that hold one entry per
        // round.
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 9;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 40;
        // Checked before the host or the window exists, so this exit leaves nothing to clean up.
        if (!WindowRunner.HasDisplay()) { Console.Error.WriteLine("bare: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\""); return 2; }

        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-bare-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false, Seed = 3, Autoplay = true }, GameSetup.Register);
        var engine = host.Engine;
        host.Start(GameSetup.GameplayScene);
        engine.Headless = false;

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // With uncapped flags and a target of 0, raylib does not wait between frames; a cap would
        // make both cases measure the wait instead of the drawing.
        Rl.SetConfigFlags(WindowRunner.Flags(uncapped: true));
        Rl.InitWindow(540, 960, "TrayPick bare bench");
        Rl.SetTargetFPS(0);
        var drawer = new SceneDrawer();
        try
        {
            engine.ScreenSize = new System.Numerics.Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            // Draws without stepping the engine, so calling it again and again repeats the same
            // frame.
            void Ours()
            {
                Rl.BeginDrawing();
                drawer.Draw(engine);
                UiDraw.Draw(engine, Letterbox.For(engine.ScreenSize));
                Rl.EndDrawing();
            }
            // Into the level with drawing, so every texture is up; then the scene holds still.
            while (engine.Time.GameTime < into) { engine.Step(); Ours(); }

            var rec = new DrawRecorder();
            // Attached for exactly one frame: left on, it would add operations during the timed
            // rounds and charge that work to our side.
            DrawRecorder.Current = rec;
            Ours();
            DrawRecorder.Current = null;
            var material = Rl.LoadMaterialDefault();
            // The replay uses the same shader programs as the drawer, so the measured difference
            // lies in the calls made on the processor, not in the shading.
            material.Shader = drawer.LitShaderHandle;
            var lights = drawer.LightLocations;
            int unlit = drawer.UnlitLocation;
            var font = UiDraw.Font;
            var liquidMaterial = Rl.LoadMaterialDefault();
            liquidMaterial.Shader = drawer.LiquidShaderHandle;
            var liquid = drawer.LiquidLocations;
            void Bare()
            {
                Rl.BeginDrawing();
                BareReplay.Replay(rec, material, drawer.LitShaderHandle, lights, unlit, font, liquidMaterial, liquid);
                Rl.EndDrawing();
            }
            // Both pictures side by side, to see that the replay draws the same frame.
            if (args.Length > 3)
            {
                foreach (var (name, draw) in new (string, Action)[] { ("ours", () => { drawer.Draw(engine); UiDraw.Draw(engine, Letterbox.For(engine.ScreenSize)); }),
                    ("bare", () => BareReplay.Replay(rec, material, drawer.LitShaderHandle, lights, unlit, font, liquidMaterial, liquid)) })
                {
                    Rl.BeginDrawing();
                    draw();
                    // raylib batches quads and text; without this flush the last of them would be
                    // missing from the picture read back on the next step.
                    Rlgl.DrawRenderBatchActive();
                    var img = Rl.LoadImageFromScreen();
                    Rl.ExportImage(img, Path.Combine(args[3], $"bare-{name}.png"));
                    Rl.UnloadImage(img);
                    Rl.EndDrawing();
                }
            }
            int meshes = rec.Ops.Count(o => o.Kind is DrawRecorder.Kind.Mesh or DrawRecorder.Kind.Liquid), quads = rec.Ops.Count(o => o.Kind == DrawRecorder.Kind.Quad), texts = rec.Ops.Count(o => o.Kind == DrawRecorder.Kind.Text);

            // The order is relied on below: index 0 is the bare replay, index 1 is ours, both for
            // the ratio and for the byte count.
            var cases = new (string name, Action frame)[] { ("bare Raylib-cs replay", Bare), ("ours, same frame", Ours) };
            int turn = 0;
            // Alternates the cases call by call, so the code of both is compiled before timing:
            // turn 0 is bare, 1 is ours, 2 is bare again.
            double warm = FrameMeter.WarmUp(() => cases[turn++ % 2].frame(), minSeconds: 2);
            var ms = new List<double>[] { new(), new() };
            var ratios = new List<double>();
            long oursBytes = 0;
            for (int r = 0; r < rounds; r++)
            {
                // Both cases run within each round, so a slow drift of the machine touches both
                // sides of that round's ratio.
                for (int k = 0; k < 2; k++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    for (int f = 0; f < frames; f++) cases[k].frame();
                    // Mean over the round: 40 frames in 20 ms count as 0.5 ms per frame.
                    ms[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
                    if (k == 1) oursBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
                // Divides the two times just added: 0.6 ms for ours over 0.5 ms for bare gives
                // 1.2, so above 1 means ours is slower.
                ratios.Add(ms[1][^1] / ms[0][^1]);
            }
            Console.WriteLine($"bare: scene 1 at {into:0.#} s, 540x960 uncapped, {meshes} meshes, {quads} interface quads, {texts} text draws; " +
                $"{rounds} alternating rounds of {frames} frames after {warm:0.0} s of warm-up; ms per frame");
            for (int k = 0; k < 2; k++)
            {
                // Sorted to read the median from the middle: 9 rounds give index 4, and 8 rounds
                // also give index 4, the upper of the two middle values.
                var s = ms[k].Order().ToList();
                Console.WriteLine($"  {cases[k].name,-24} median {s[s.Count / 2],7:0.000}  (min {s[0]:0.000}, max {s[^1]:0.000})");
            }
            var q = ratios.Order().ToList();
            Console.WriteLine($"  ratio ours/bare, round by round: median {q[q.Count / 2]:0.000} (min {q[0]:0.000}, max {q[^1]:0.000}); ours allocates {oursBytes / (double)(rounds * frames):0.0} bytes per frame");
        }
        finally
        {
            // Detaches the recorder even when the recorded frame threw. The graphics resources go
            // before CloseWindow, which destroys the context they belong to.
            DrawRecorder.Current = null;
            UiDraw.Unload();
            drawer.Dispose();
            Rl.CloseWindow();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
