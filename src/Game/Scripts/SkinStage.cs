using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The skin figures of the menu stage: the seated one on the turntable for the menu, and the
/// standing one of the shop preview, which takes the stage while the shop is open.
/// </summary>
public class SkinStage : Component
{
    public SceneObject? menuGroup;
    public SceneObject? shopGroup;
    public SceneObject[] menuFigures = [];
    public SceneObject[] shopFigures = [];
    /// <summary>Where the menu camera stands while the shop is open: the stage framed above the shop's sheet,
    /// far enough that her head (and a hat) stays clear of the cash counter wherever she is slid to.</summary>
    public Vector3 shopCameraPosition = new(0f, 0.9f, 23f);
    public Vector3 shopCameraEuler = new(-8f, 0f, 0f);

    Transform? _camera;
    Camera? _lens;
    Room? _room;
    int _costume = -1;
    Vector3 _menuPosition, _menuEuler;
    float _blend;

    protected override void OnFirstFrame()
    {
        _lens = SceneObject.FindFirst<Camera>();
        _camera = _lens?.Transform;
        _room = shopGroup?.GetComponent<Room>();
        if (_camera == null) return;
        _menuPosition = _camera.LocalPosition;
        _menuEuler = _camera.LocalEulerAngles;
    }

    protected override void OnFrame()
    {
        bool shopOpen = UiManager.instance is { IsDestroyed: false, shopPanel.ActiveInHierarchy: true };
        if (shopGroup != null && shopGroup.ActiveSelf != shopOpen)
        {
            shopGroup.SetActive(shopOpen);
            // Back at the middle of the stage each time the shop opens.
            if (shopOpen) shopGroup.Transform.Position = new Vector3(0, shopGroup.Transform.Position.Y, 0);
        }
        menuGroup?.SetActive(!shopOpen);
        if (shopOpen) MatchDragToCamera();

        // A new accessory from the calendar goes on every figure built so far.
        int costume = Costumes.Worn();
        if (_costume < 0) _costume = costume;
        else if (costume != _costume)
        {
            _costume = costume;
            foreach (var f in menuFigures) if (f is { IsDestroyed: false, Transform.ChildCount: > 0 }) Costumes.Dress(f, costume);
            foreach (var f in shopFigures) if (f is { IsDestroyed: false, Transform.ChildCount: > 0 }) Costumes.Dress(f, costume);
        }

        // The camera glides to the fitting spot and back.
        float target = shopOpen ? 1f : 0f;
        if (_camera == null || _blend == target) return;
        _blend = Math.Clamp(_blend + MathF.Sign(target - _blend) * Time.RealDelta / 0.35f, 0f, 1f);
        float k = _blend * _blend * (3f - 2f * _blend);
        _camera.LocalPosition = Vector3.Lerp(_menuPosition, shopCameraPosition, k);
        _camera.LocalEulerAngles = Vector3.Lerp(_menuEuler, shopCameraEuler, k);
    }

    // A drag slides her as far as the pointer went: one screen pixel is what a world unit at her
    // place spans on screen now, whatever the window's size.
    void MatchDragToCamera()
    {
        if (_room == null || _lens == null || shopGroup == null) return;
        var at = shopGroup.Transform.Position;
        float px = _lens.WorldToScreenPoint(at + Vector3.UnitX).X - _lens.WorldToScreenPoint(at).X;
        if (float.IsFinite(px) && px > 1e-3f) _room.unitsPerPixel = 1f / px;
    }
}
