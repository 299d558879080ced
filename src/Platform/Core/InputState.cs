using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Keys the game listens to.</summary>
public enum Key { None, Left, Right, Escape, F9, F11, Space, Enter }

/// <summary>
/// Input of the current frame, filled by the window backend or by the headless host.
/// Pointer positions are in screen pixels, y down.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _held = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Movement since the previous frame while held, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool WasPressed(Key k) => _pressed.Contains(k);
    public bool IsHeld(Key k) => _held.Contains(k);

    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta = PointerDown && down ? position - PointerPosition : Vector2.Zero;
        if (down && !PointerDown) PointerPressedThisFrame = true;
        if (!down && PointerDown) PointerReleasedThisFrame = true;
        PointerPosition = position;
        PointerDown = down;
    }

    public void PressKey(Key k) { _pressed.Add(k); _held.Add(k); }
    public void ReleaseKey(Key k) => _held.Remove(k);

    internal void EndFrame()
    {
        if (_pressed.Count > 0) _pressed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        PointerDelta = Vector2.Zero;
    }
}
