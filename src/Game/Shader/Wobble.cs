using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Makes a liquid slosh when its container moves or turns: the movement of each frame adds to
/// two wobble amounts that die down over time, and the liquid's material gets them as
/// "_WobbleX" and "_WobbleZ" on a shared sine phase.
/// </summary>
public class Wobble : Component
{
    public float MaxWobble = 0.03f;
    public float WobbleSpeed = 5f;
    public float RecoveryRate = 1f;
    public Renderer? rend;
    public Vector3 prevPos;
    public Vector3 prevRot;
    public float wobbleAmountToAddX;
    public float wobbleAmountToAddZ;

    Material? _material;

    protected override void OnFirstFrame() => rend = GetComponent<Renderer>();

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        float t = Time.GameTime;
        float decay = Math.Clamp(dt * RecoveryRate, 0f, 1f);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * decay;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * decay;

        // The renderer's own material: the slosh of this liquid must not reach another one.
        _material ??= rend!.OwnMaterial();
        float phase = MathF.Sin(WobbleSpeed * t);
        _material.SetFloat(LiquidVolume.WobbleX, wobbleAmountToAddX * phase);
        _material.SetFloat(LiquidVolume.WobbleZ, wobbleAmountToAddZ * phase);

        // A paused frame has no movement to read.
        if (dt <= 0f) return;
        var p = Transform.Position;
        var e = Transform.EulerAngles;
        float vx = (prevPos.X - p.X) / dt;
        float vz = (prevPos.Z - p.Z) / dt;
        var a = e - prevRot;
        wobbleAmountToAddX += Math.Clamp(MaxWobble * (vx + 0.2f * a.Z), -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Math.Clamp(MaxWobble * (vz + 0.2f * a.X), -MaxWobble, MaxWobble);
        prevPos = p;
        prevRot = e;
    }
}
