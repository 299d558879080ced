/*
 * Measures the interface system by building one headless scene, a panel full of buttons, and
 * driving a scripted pointer over it. The local Step function is the unit of work: it sets the
 * pointer, runs one host frame and collects the draw list. Step runs 600 times unmeasured before
 * it is handed to FrameMeter.Report. The click and drag totals are captured locals that the
 * callbacks update along the way.
 */
using System.Diagnostics;
using System.Numerics;
using TrayPick.Platform;

/// <summary>A menu-sized interface: per-frame layout, a drag across it and a tap every few frames.</summary>
public sealed class UiBench : IBench
{
    public string Name => "ui";
    public string Description => "time and bytes per frame of interface layout, hit-testing and gestures (headless)";

    public int Run(string[] args)
    {
        int buttons = args.Length > 0 ? int.Parse(args[0]) : 60;
        var dir = Path.Combine(Path.GetTempPath(), "traypick-uibench-" + Environment.ProcessId);
        int clicks = 0;
        float dragged = 0;
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = true },
            h => h.Engine.SceneRegistry.Register(0, "UiBench", _ =>
            {
                var c = Ui.Canvas("Canvas");
                var panel = Ui.Image(c.Transform, "Panel", Pictures.Panel, Vector2.Zero, new Vector2(1000, 1800));
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
                for (int i = 0; i < buttons; i++)
                {
                    // Three columns at x = -320, 0 and 320, with a new row every 86 units: i = 4
                    // lands at (0, 734), and the default 60 buttons end at y = -814.
                    var b = Ui.Button(panel.Transform, "B" + i, Pictures.Button("green"),
                        new Vector2((i % 3 - 1) * 320, 820 - i / 3 * 86), new Vector2(300, 80), "Button " + i, () => clicks++);
                    Ui.Image(b.Transform, "Icon", Pictures.Icon("play"), new Vector2(-110, 0), new Vector2(60, 60)).RaycastTarget = false;
                }
            }));
        host.Start(0);
        Gestures.TouchDown += g => dragged += g.DeltaPosition.X;
        var input = host.Engine.Input;
        var sys = host.Engine.GetSystem<UiEventSystem>();
        int frame = 0;
        void Step()
        {
            // hold and drag for 9 frames, lift on the 10th: one tap-and-release per 10 frames
            bool down = frame % 10 != 9;
            input.SetPointer(new Vector2(150 + frame % 10 * 3, 120), down);
            host.Frame();
            sys.CollectDrawList(); // what the window backend does after each frame
            frame++;
        }
        for (int i = 0; i < 600; i++) Step();

        // The label is built before Report runs, so its graphics count describes the scene after
        // the 600 warm-up frames.
        FrameMeter.Report($"ui buttons={buttons} graphics={sys.CollectDrawList().Length}", Step);
        Console.WriteLine($"  clicks={clicks} dragged={dragged:0}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
