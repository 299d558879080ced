using System.Numerics;
using TrayPick.Platform;

/// <summary>Flies circling a stinky item: spins its pivot and bobs it, no allocation per frame.</summary>
public class FlyBuzz : Component
{
    public float speed = 220f;
    public float bob = 0.015f;
    float _phase;
    Vector3 _base;

    protected override void OnFirstFrame()
    {
        _base = Transform.LocalPosition;
        _phase = Rng.Range(0f, 6.28f);
    }

    protected override void OnFrame()
    {
        _phase += Time.Delta * 9f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.GameTime * speed * MathF.PI / 180f + _phase * 0.05f);
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(_phase) * bob, 0);
    }
}
