/*
 * Runs the built game as its own process in a real window, lets it save a screenshot, and checks
 * the colour of one pixel on each of four menu buttons. The places to sample come from a second,
 * headless menu laid out at the same window size, so a moved button needs no new numbers here. Ads
 * are off in both runs. All files go into one temporary folder that is deleted at the end.
 */
using System.Diagnostics;
using System.Numerics;
using TrayPick.Platform;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Game.Tests;

/// <summary>The main menu in the real window: drawn, past the loading screen, its buttons where the layout puts them.</summary>
public sealed class MenuWindowTests
{
    [MenuWindowFact]
    public void The_main_menu_is_drawn_with_its_buttons_in_their_colours()
    {
        string dir = Path.Combine(Path.GetTempPath(), "traypick-menuwin-" + Guid.NewGuid().ToString("N"));
        try
        {
            string png = Path.Combine(dir, "menu.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrayPick.dll"));
            // The data folder lies inside the fresh temporary one, so the run starts without a
            // saved game and leaves none behind.
            foreach (var a in new[] { "--screenshot", png, "--frames", "420", "--ads", "off", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                // Errors are read in the background while the normal output is drained. Reading
                // one stream after the other could hang as soon as the game filled the pipe not
                // being read.
                var err = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the window did not close"); }
                Assert.True(p.ExitCode == 0, err.Result);
                Assert.Empty(HeadlessHost.UnexpectedErrorLines(err.Result));
            }

            // Where the buttons are on a 540×960 window, from the menu's own layout.
            var points = new Dictionary<string, Vector2>();
            using (var t = new MenuTestHost(ads: "off"))
            {
                // Set before the points are read, because they have to be pixels of the screenshot
                // and not of another screen size.
                t.Host.Engine.ScreenSize = new Vector2(540, 960);
                Assert.True(t.Host.RunUntil(t.MenuReady, 5));
                var menu = UiManager.instance!.menuPanel!.Transform;
                foreach (var name in new[] { "PlayBtn", "ShopBtn", "DailyRewardBtn", "SettingsBtn" })
                    points[name] = UiLayout.ScreenPointOf(menu.Find(name)!.SceneObject)!.Value;
            }

            var img = Rl.LoadImage(png);
            try
            {
                // The points hold only for a picture of this width.
                Assert.Equal(540, img.Width);
                foreach (var (name, at) in points)
                {
                    // Just below the centre, clear of the white icon and label.
                    var c = Rl.GetImageColor(img, (int)at.X + (name == "PlayBtn" ? 110 : 0), (int)at.Y + (name == "PlayBtn" ? 0 : 28));
                    // The channels are compared by margins, so shading does not matter:
                    // rgb(40,180,60) passes for PlayBtn, as 180 is above both 90 and 110. A name
                    // without a rule fails.
                    bool ok = name switch
                    {
                        "PlayBtn" => c.G > c.R + 50 && c.G > c.B + 50,
                        "ShopBtn" => c.R > c.G + 60 && c.B > c.G,
                        "DailyRewardBtn" => c.R > c.B + 100 && c.G > c.B + 30,
                        "SettingsBtn" => c.B > c.R + 60,
                        _ => false,
                    };
                    Assert.True(ok, $"{name} at ({at.X:0},{at.Y:0}) is rgb({c.R},{c.G},{c.B})");
                }
            }
            finally { Rl.UnloadImage(img); }
        }
        finally
        {
            // A folder that was never made or is still in use raises an IOException, which must
            // not hide the result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
