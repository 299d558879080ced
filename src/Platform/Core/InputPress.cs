/*
 * Pairs a key with a pad button so that InputState can keep both kinds of press in one ordered
 * list, filling one half and leaving the other None.
 */
namespace TrayPick.Platform;

/// <summary>One key or pad button press, in the order they reached the window.</summary>
public readonly record struct InputPress(Key Key, PadButton Pad)
{
    /// <summary>
    /// The pad is looked at only when the key maps to nothing: Key.None with PadButton.B gives
    /// Back, while M with PadButton.None gives None.
    /// </summary>
    public NavAction Action => Key switch
    {
        Key.Up => NavAction.Up,
        Key.Down => NavAction.Down,
        Key.Left => NavAction.Left,
        Key.Right => NavAction.Right,
        Key.Enter or Key.Space => NavAction.Press,
        Key.Escape => NavAction.Back,
        _ => Pad switch
        {
            PadButton.Up => NavAction.Up,
            PadButton.Down => NavAction.Down,
            PadButton.Left => NavAction.Left,
            PadButton.Right => NavAction.Right,
            PadButton.A or PadButton.Start => NavAction.Press,
            PadButton.B => NavAction.Back,
            PadButton.LeftShoulder => NavAction.PageLeft,
            PadButton.RightShoulder => NavAction.PageRight,
            _ => NavAction.None,
        },
    };
}
