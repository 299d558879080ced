/*
 * Checks the sound, vibration and music switches, playback by name, and how the game's sound is
 * held under ads. Most tests put an AudioManager on a bare StageHost and read the outcome from the
 * store, the button sprites and the list of sounds played. The last one runs the whole menu,
 * because there the hold comes from the ad break and the full-screen ads. Mind the stored values,
 * which run opposite ways: 0 means on for "Sound" and "Vibrate", but off for "Music".
 */
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class AudioManagerTests
{
    /// <summary>
    /// Tests that look at sprites call this before the first frame, so that the images are in place
    /// when the manager gives them their on or off sprite.
    /// </summary>
    static (UiImage sound, UiImage vibrate, UiImage music) Buttons(AudioManager am)
    {
        var ui = new SceneObject("switches");
        UiImage Img(string n) => new SceneObject(n, ui.Transform).AddComponent<UiImage>();
        am.SoundButtonImage = Img("sound"); am.VibrationButtonImage = Img("vibrate"); am.Bg_Music = Img("music");
        return (am.SoundButtonImage, am.VibrationButtonImage, am.Bg_Music);
    }

    [Fact]
    public void First_run_shows_sound_and_vibration_on_and_music_off()
    {
        using var h = new StageHost();
        var am = AudioRig.Build();
        var (sound, vibrate, music) = Buttons(am);
        h.Frame();
        Assert.Same(am.On, sound.Sprite);
        Assert.Same(am.On, vibrate.Sprite);
        Assert.Same(am.Off, music.Sprite);
        var musicObj = am.Transform.GetChild(0).SceneObject;
        Assert.Equal("Music", musicObj.Name);
        Assert.False(musicObj.ActiveSelf);
        Assert.Same(am, AudioManager.instance);
    }

    /// <summary>
    /// The numbers are the stored values in a cycle: from a first run, one press stores second (1)
    /// and the next stores first (0).
    /// </summary>
    [Theory]
    [InlineData("Sound", 0, 1)]
    [InlineData("Vibrate", 0, 1)]
    [InlineData("Music", 0, 1)]
    public void Each_switch_flips_its_stored_value_and_back(string key, int first, int second)
    {
        using var h = new StageHost();
        var am = AudioRig.Build();
        var (sound, vibrate, music) = Buttons(am);
        h.Frame();
        Action press = key switch { "Sound" => am.SoundOnOff, "Vibrate" => am.VibrateOnOff, _ => am.Music_onoff };
        var img = key switch { "Sound" => sound, "Vibrate" => vibrate, _ => music };
        var before = img.Sprite;
        press();
        // The fallback of -1 keeps a key that was never written from passing as a stored 0.
        Assert.Equal(second, h.Store.GetInt(key, -1));
        Assert.NotSame(before, img.Sprite);
        press();
        Assert.Equal(first, h.Store.GetInt(key, -1));
        Assert.Same(before, img.Sprite);
    }

    [Fact]
    public void Music_switch_activates_the_music_object_and_it_plays()
    {
        using var h = new StageHost();
        var am = AudioRig.Build();
        h.Frame();
        // Music is off on a first run, so this press switches it on; the source is expected to
        // play once its object is active, with no separate call.
        am.Music_onoff();
        var music = am.Transform.GetChild(0).SceneObject;
        Assert.True(music.ActiveSelf);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        am.Music_onoff();
        Assert.False(music.ActiveSelf);
    }

    [Fact]
    public void Play_respects_the_sound_switch_read_at_the_call()
    {
        using var h = new StageHost();
        var am = AudioRig.Build();
        h.Frame();
        am.Play("bg", 0);
        Assert.Equal(["bg"], h.Sounds());

        // Written straight to the store, past the manager's own switch, so the call below is
        // silent only if Play reads the store each time.
        h.Store.SetInt("Sound", 1);
        am.Play("left", 0);
        Assert.Equal(["bg"], h.Sounds());

        // Asked for while on, then switched off: still plays two seconds later.
        h.Store.SetInt("Sound", 0);
        am.Play("right", 2f);
        am.SoundOnOff();
        // 1.9 s and then 0.2 s more bracket the 2 s delay: nothing new at 1.9, "right" by 2.1.
        h.Seconds(1.9);
        Assert.Equal(["bg"], h.Sounds());
        h.Seconds(0.2);
        Assert.Equal(["bg", "right"], h.Sounds());
    }

    [Fact]
    public void Unknown_names_play_nothing_and_duplicates_both_play()
    {
        using var h = new StageHost();
        AudioManager am;
        // Built by hand to get two entries with one name; the list is filled within the build
        // scope, before the first frame.
        using (h.Engine.BeginBuild())
        {
            var root = new SceneObject("am");
            new SceneObject("Music", root.Transform); // the music switch drives the first child
            am = root.AddComponent<AudioManager>();
            var clip = GameSounds.Clip("left");
            am.sounds = [new Sound { name = "tap", clip = clip }, new Sound { name = "tap", clip = GameSounds.Clip("right") }];
        }
        h.Frame();
        // Names match by exact case, so "Tap" does not find "tap".
        am.Play("Tap", 0);
        am.Play("nothing", 0);
        Assert.Empty(h.Sounds());
        am.Play("tap", 0);
        Assert.Equal(["left", "right"], h.Sounds());
        // Each entry gets an object of its own, even under a repeated name.
        Assert.Equal(["tap", "tap"], am.soundsObjects.Select(o => o.Name));
    }

    [Fact]
    public void The_games_sound_holds_under_the_ad_break_and_under_a_full_screen_ad_and_goes_on_after()
    {
        // With music stored as on, there is a playback position to watch during the hold.
        using var t = new MenuTestHost(s => s.SetInt("Music", 1));
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        // Two full-screen ads back to back: no spacing between interstitials here.
        Orvane.OrvaneManager.Instance!.GetOrvaneSettings()!.adSettings.minSecondsBetweenInterstitials = 0;
        var audio = t.Host.Engine.GetSystem<AudioSystem>();
        var music = AudioManager.instance!.Transform.GetChild(0).SceneObject.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.False(audio.Paused);

        // The ad break's offer covers the game: its sound holds until the offer and its ad are gone.
        var timer = AdManager.Instance!.GetComponentInChildren<InterstitialTimerAdController>(true)!;
        var offer = timer.timerCanvas!;
        Assert.True(t.Host.RunUntil(() => timer.WaitingForBreak, Orvane.OrvaneSetup.TimerAdInterval + 5));
        LevelController.instance!.StartGame(); // the menu is back: a due offer shows now
        Assert.True(offer.ActiveInHierarchy);
        Assert.True(t.Host.RunUntil(() => audio.Paused, 0.05));
        // Read only once the hold has begun, since the music runs on until then; from here the
        // position must not move at all, hence the exact comparison after the ad.
        float at = music.PlaybackTime;
        t.Host.RunSeconds(1);
        Assert.True(t.Host.Click(offer.Transform.Find("Panel/ContinueButton")!.SceneObject));
        Assert.True(t.RunClosingAds(() => !offer.ActiveInHierarchy && AdMediationSdk.Current.Showing == null, 8));
        Assert.Equal(at, music.PlaybackTime);
        Assert.True(t.Host.RunUntil(() => !audio.Paused, 0.1));
        t.Host.RunSeconds(0.5);
        Assert.True(music.PlaybackTime > at);

        // Any full-screen ad: from its opened event, a frame or two after it takes the screen, to its close.
        bool closed = false;
        // The callback marks the end of the ad, and the sound must return within 0.1 s of it.
        AdManager.Instance!.ShowInterstitial("OnNext", () => closed = true);
        Assert.True(t.Host.RunUntil(() => AdMediationSdk.Current.Showing != null, 2));
        Assert.True(t.Host.RunUntil(() => audio.Paused, 0.1));
        at = music.PlaybackTime;
        t.Host.RunSeconds(3.5);
        Assert.Equal(at, music.PlaybackTime);
        Assert.True(t.RunClosingAds(() => closed, 5));
        Assert.True(t.Host.RunUntil(() => !audio.Paused, 0.1));
        t.Host.RunSeconds(1);
        // One second of play should add about one second; the upper margin leaves room for frames
        // played before the release was noticed.
        Assert.InRange(music.PlaybackTime - at, 0.95f, 1.1f);
    }
}
