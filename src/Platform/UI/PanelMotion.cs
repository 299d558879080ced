namespace TrayPick.Platform;

/// <summary>
/// How a panel opens and closes. Every <see cref="ModalPanel"/> moves this way by default; this
/// component tunes it, or gives the motion to a panel that is not modal. The motion is drawn only:
/// the panel is shown and hidden at once as far as the game and the input are concerned.
/// </summary>
public sealed class PanelMotion : Component
{
    public PanelMotion() => UiRole = UiRole.Motion;

    public const float DefaultOpenSeconds = 0.3f;
    public const float DefaultCloseSeconds = 0.18f;
    public const float DefaultFromScale = 0.92f;

    /// <summary>Real seconds of the opening: a fade in while the content grows to full size.</summary>
    public float OpenSeconds = DefaultOpenSeconds;
    /// <summary>Real seconds of the closing: the panel fades out and shrinks a little.</summary>
    public float CloseSeconds = DefaultCloseSeconds;
    /// <summary>The part that grows (a dialog's card, so its dim veil only fades); null: the whole panel.</summary>
    public Transform? Content;
    /// <summary>The content's scale when the opening starts; 1 fades without growing.</summary>
    public float FromScale = DefaultFromScale;
}
