using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

public static partial class GameplayScene
{
    /// <summary>Above the level's interface and the result panels' canvas, under the toast and the loading screen.</summary>
    const int PauseSortOrder = 25;

    /// <summary>
    /// The small pause button in the top right corner, beside the caption and clear of it, and the
    /// modal "Paused" panel: Resume, Main menu, and the sound and music switches.
    /// </summary>
    static void BuildPause(Transform gameCanvas)
    {
        var holder = new SceneObject("Pause");
        var pause = holder.AddComponent<PauseMenu>();

        var button = RoundButton(gameCanvas, "PauseBtn", PurpleBox, "pause", "", new Vector2(-60, -255), 96, pause.Pause);
        button.Transform.Anchor(new Vector2(1, 1));
        // Esc in a level means pause: the level's back button.
        button.IsCloseButton = true;
        pause.pauseButton = button;

        var canvas = Ui.Canvas("PauseCanvas", PauseSortOrder, holder.Transform);
        var size = new Vector2(820, 960);
        var (panel, card) = Dialog(canvas.Transform, "PausePanel", "Paused", size, PurpleBox);
        var resume = Button(card, "ResumeBtn", GreenBox, "Resume", new Vector2(0, 250), new Vector2(580, 170), pause.Resume, 76f, "play");
        Button(card, "MainMenuBtn", BlueBox, "Main menu", new Vector2(0, 60), new Vector2(580, 150), pause.MainMenu, 66f, "home");
        Ui.Image(card, "Divider", MainSceneArt.Box("divider", Color.Hex("#EADFC8"), Color.Hex("#EADFC8"), radius: 4, lip: 0, shine: false), new Vector2(0, -55), new Vector2(660, 8)).RaycastTarget = false;
        pause.soundSwitch = SwitchRow(card, "Sound", "speaker", "Sound", -170, pause.ToggleSound, AudioManager.SoundOn);
        pause.musicSwitch = SwitchRow(card, "Music", "note", "Music", -330, pause.ToggleMusic, AudioManager.MusicOn);
        var modal = panel.GetComponent<ModalPanel>()!;
        modal.FirstFocus = resume;
        modal.BackButton = resume;   // Esc again (or B) carries on
        pause.panel = panel;
        pause.resumeButton = resume;
    }
}
