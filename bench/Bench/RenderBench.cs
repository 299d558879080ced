/*
 * Times four ways of drawing one frozen scene in a single window and prints their ratios. Build
 * fills the scene, the host runs one frame, and the resulting render list is copied into arrays
 * for the bare loop. Both loops take their meshes from the same SceneDrawer, and the lit bare case
 * its material too, so the difference left is the work our renderer does around the draw calls.
 * The drawer must be created after the window opens and disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;
using Model = TrayPick.Platform.Model;
using PColor = TrayPick.Platform.Color;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

/// <summary>
/// Drawing cost of a 300-primitive scene in a real window (run under xvfb-run): our renderer's
/// frame against a bare Raylib loop drawing the same meshes with the same shader, taken in
/// alternating rounds so both see the same machine load.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    public string Description => "frame time of our renderer vs a bare Raylib loop, 300 primitives (needs a display)";

    public int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "traypick-render-bench-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = true },
            h => h.Engine.SceneRegistry.Register(0, "Bench", _ => Build(count)));
        var engine = host.Engine;
        engine.ScreenSize = new Vector2(540, 960);
        host.Start(0);
        // The only frame the host runs: the scene stays still afterwards, so the arrays copied
        // below keep matching it and the timings hold no game step.
        host.Frame();

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(540, 960, "TrayPick render bench");
        // Zero means no frame cap; with one, the waiting would hide the difference between the
        // cases.
        Rl.SetTargetFPS(0);
        // Needs the open window, since its shader and meshes live in that window's graphics
        // context.
        var drawer = new SceneDrawer();
        var world = engine.GetSystem<RenderWorld>();
        var cam = world.ActiveCamera!;

        // The bare loop's own copy of the frame: meshes, matrices and colours, fixed order.
        var list = new RenderList();
        world.Collect(list, cam.CullingMask);
        int n = list.Count;
        var meshes = new Mesh[n];
        var mats = new Matrix4x4[n];
        var colors = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            meshes[i] = drawer.MeshOf(list[i].Mesh);
            // System.Numerics keeps the translation in the last row, while raylib expects it in
            // the last column. Done once here, so the bare loop does not pay for it in each frame.
            mats[i] = Matrix4x4.Transpose(list[i].World);
            colors[i] = SceneDrawer.ToRl(list[i].Color);
        }
        // The second argument is a point to look at, not a direction, hence position plus forward.
        var rlCam = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        var litMat = drawer.LitMaterial;
        var plainMat = Rl.LoadMaterialDefault();

        void Bare(RlMaterial mat, bool light)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(SceneDrawer.ToRl(cam.ClearColor));
            Rl.BeginMode3D(rlCam);
            // Set in every frame, as part of the lit case's cost; the default shader's case passes
            // false and skips it.
            if (light) drawer.SetLight(world.Light, cam.Transform.Position);
            for (int i = 0; i < n; i++)
            {
                // One material serves all the draws, so its colour must be set again before each
                // mesh.
                SceneDrawer.SetAlbedo(mat, colors[i]);
                Rl.DrawMesh(meshes[i], mat, mats[i]);
            }
            Rl.EndMode3D();
            Rl.EndDrawing();
        }

        // Begins and ends the frame as Bare does, so presenting is counted alike on both sides.
        void Ours()
        {
            Rl.BeginDrawing();
            drawer.Draw(engine);
            Rl.EndDrawing();
        }

        // The ratios at the end pick cases by index, so a change of order here must be carried
        // over there. The shadow switch is set inside each frame because the cases share one
        // drawer and take turns.
        var cases = new (string name, Action frame)[]
        {
            ("bare raylib, same lit shader", () => Bare(litMat, true)),
            ("ours, shadows off", () => { drawer.ShadowsEnabled = false; Ours(); }),
            ("ours, contact shadows on", () => { drawer.ShadowsEnabled = true; Ours(); }),
            ("bare raylib, default shader", () => Bare(plainMat, false)),
        };
        // Warm-up by time, past the runtime's tier-up, all cases in turn.
        int turn = 0;
        FrameMeter.WarmUp(() => cases[turn++ % cases.Length].frame());

        const int rounds = 9, frames = 150;
        var samples = new List<double>[cases.Length];
        var bytes = new long[cases.Length];
        for (int k = 0; k < cases.Length; k++) samples[k] = new();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < cases.Length; k++)
            {
                var frame = cases[k].frame;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++) frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
                // Taken before the sample is added, so growth of the sample list stays out of the
                // case's bytes.
                bytes[k] += GC.GetAllocatedBytesForCurrentThread() - b0;
                samples[k].Add(ms);
            }
        // The drawer's meshes and shader go before the window that owns their context.
        drawer.Dispose();
        Rl.CloseWindow();

        Console.WriteLine($"render: {n} primitives at 540x960, {rounds} alternating rounds of {frames} frames; ms per frame, median and best round");
        var med = new double[cases.Length];
        var best = new double[cases.Length];
        for (int k = 0; k < cases.Length; k++)
        {
            // Index 4 of nine sorted rounds is the median, and index 0 the fastest round.
            samples[k].Sort();
            med[k] = samples[k][rounds / 2];
            best[k] = samples[k][0];
            Console.WriteLine($"  {cases[k].name,-30} {med[k],7:0.000} ms  best {best[k],7:0.000} ms  {bytes[k] / (double)(rounds * frames),6:0} B/frame");
        }
        // The best rounds are the least disturbed by whatever else the machine is doing.
        Console.WriteLine($"  ratio ours/bare (same shader, shadows off): median {med[1] / med[0]:0.00}, best {best[1] / best[0]:0.00}  (target <= 1.25)");
        // Above 1 means the first named is slower: 0.60 ms against 0.50 ms prints 1.20. The last
        // figure compares two runs of the same bare loop, so it shows the cost of the lit shader
        // and its light set-up.
        Console.WriteLine($"  ratio ours with shadows/bare: median {med[2] / med[0]:0.00}, best {best[2] / best[0]:0.00}; our lit shader vs raylib's default: best {best[0] / best[3]:0.00}");
        return 0;
    }

    static readonly string[] Palette = ["#FF5A5F", "#3D7BFF", "#39C26B", "#FFC93C", "#B06CFF", "#FF8FC7", "#4FD1C5", "#FF9F43"];

    /// <summary>
    /// The floor counts as one primitive and the loop adds count - 1 more, so the total is count
    /// for any count of at least 1.
    /// </summary>
    static void Build(int count)
    {
        var camObj = new SceneObject("Camera");
        camObj.AddComponent<TrayPick.Platform.Camera>().FieldOfView = 50f;
        camObj.Transform.Position = new Vector3(0, 14f, 16f);
        camObj.Transform.EulerAngles = new Vector3(-42f, 0, 0);
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(-55f, -30f, 0f);
        var prims = new[] { Primitive.Cube, Primitive.Sphere, Primitive.Cylinder, Primitive.Cone, Primitive.Capsule, Primitive.Torus, Primitive.RoundedCube };
        var floor = Model.Primitive("Floor", Primitive.Plane, new TrayPick.Platform.Material("floor", PColor.Hex("#F9C7B5")));
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        int cols = 15;
        for (int i = 0; i < count - 1; i++)
        {
            // Fills rows of 15: i = 17 gives column 2, row 1, placed at x = (2 - 7.5) * 0.9 =
            // -4.95 and z = (1 - 10) * 0.9 = -8.1.
            int x = i % cols, z = i / cols;
            // A material for each primitive, and every tenth one half transparent, so blended
            // drawing is measured too: 30 of the 299 in the default scene.
            var m = new TrayPick.Platform.Material("m" + i, PColor.Hex(Palette[i % Palette.Length]).WithAlpha(i % 10 == 0 ? 0.5f : 1f));
            var o = Model.Primitive("p" + i, prims[i % prims.Length], m);
            o.Transform.LocalPosition = new Vector3((x - cols / 2f) * 0.9f, 0.35f, (z - 10) * 0.9f);
            o.Transform.LocalScale = new Vector3(0.6f);
            // Turns each primitive differently: i = 22 gives 374 % 360 = 14 degrees, and no angle
            // repeats within the first 360.
            o.Transform.LocalEulerAngles = new Vector3(0, i * 17 % 360, 0);
        }
    }
}
