using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Input of the current frame, filled by the window backend or by the headless host.
/// Pointer positions are in screen pixels, y down. Every press that reached the window during
/// the frame is kept in order, so a press and release between two frames still counts once.
/// </summary>
public sealed class InputState
{
    readonly List<InputPress> _presses = new();
    readonly List<PointerEvent> _pointerEvents = new();
    readonly HashSet<Key> _held = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Movement since the previous frame while held, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The pointer moved since the previous frame (held or not).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>
    /// True while a modal panel owns the input (set by the interface system before any game step):
    /// <see cref="WasPressed(NavAction)"/> then answers false, so nothing under the panel acts on keys.
    /// </summary>
    public bool HeldByPanel { get; internal set; }

    /// <summary>Presses of this frame, oldest first.</summary>
    public IReadOnlyList<InputPress> Presses => _presses;
    /// <summary>Pointer button changes of this frame, oldest first.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    /// <summary>The raw key, whoever owns the input (window keys such as F11 use this).</summary>
    public bool WasPressed(Key k)
    {
        for (int i = 0; i < _presses.Count; i++) if (_presses[i].Key == k) return true;
        return false;
    }

    public bool WasPressed(PadButton b)
    {
        for (int i = 0; i < _presses.Count; i++) if (_presses[i].Pad == b) return true;
        return false;
    }

    /// <summary>The action from keyboard or pad, for the game underneath: false while a panel owns the input.</summary>
    public bool WasPressed(NavAction a) => !HeldByPanel && HasAction(a);

    internal bool HasAction(NavAction a)
    {
        for (int i = 0; i < _presses.Count; i++) if (_presses[i].Action == a) return true;
        return false;
    }

    public bool IsHeld(Key k) => _held.Contains(k);

    /// <summary>The pointer is here and held (or not); a change of held state is one event.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta = PointerDown && down ? position - PointerPosition : Vector2.Zero;
        if (position != PointerPosition) PointerMoved = true;
        if (down != PointerDown)
        {
            if (down) PointerPressedThisFrame = true;
            else PointerReleasedThisFrame = true;
            _pointerEvents.Add(new PointerEvent(position, down));
        }
        PointerPosition = position;
        PointerDown = down;
    }

    public void PressKey(Key k) { _presses.Add(new InputPress(k, PadButton.None)); _held.Add(k); }
    public void ReleaseKey(Key k) => _held.Remove(k);
    public void PressPad(PadButton b) => _presses.Add(new InputPress(Key.None, b));

    internal void EndFrame()
    {
        if (_presses.Count > 0) _presses.Clear();
        if (_pointerEvents.Count > 0) _pointerEvents.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        PointerMoved = false;
        PointerDelta = Vector2.Zero;
    }
}
