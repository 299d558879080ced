using TrayPick.Platform;

/// <summary>
/// A short note over whatever screen is up (a video that could not pay, a price out of reach):
/// it shows for a few real seconds, takes no taps, and a new note replaces the one showing.
/// </summary>
public class ToastNote : Component
{
    [ThreadStatic] public static ToastNote? instance;

    /// <summary>How long a note stays up, in real seconds (as long as the ad break's).</summary>
    public const float Seconds = 3f;

    public SceneObject? note;
    public UiText? text;
    double _until = -1;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> on the live note, if there is one.</summary>
    public static void Show(string message) => instance?.Say(message);

    public void Say(string message)
    {
        if (IsDestroyed) return;
        if (text != null) text.Text = message;
        note?.SetActive(true);
        _until = Time.RealTime + Seconds;
        Engine.Trace.Write("ui", "toast", ("text", message));
    }

    /// <summary>The note up now, or null.</summary>
    public string? Showing => note is { ActiveSelf: true } && text != null ? text.Text : null;

    protected override void OnAfterFrame()
    {
        if (_until < 0 || Time.RealTime < _until) return;
        _until = -1;
        note?.SetActive(false);
    }
}
