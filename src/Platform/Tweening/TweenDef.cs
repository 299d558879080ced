using System.Numerics;

namespace TrayPick.Platform;

/// <summary>One tween of a <see cref="TweenComponent"/>, authored in code where a scene tool would have it in the inspector.</summary>
public sealed class TweenDef
{
    public string Id = "";
    public TweenDefKind Kind;
    /// <summary>End value; for shakes, the strength per axis.</summary>
    public Vector3 To;
    /// <summary>Start value; when null the value the object has when the tween first starts.</summary>
    public Vector3? From;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Default;
    public AnimationCurve? Curve;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool Relative;
    /// <summary>Play when the component is first enabled; otherwise wait for a restart by id.</summary>
    public bool AutoPlay = true;
    public RotateMode RotateMode = RotateMode.Fast;
    public float JumpPower = 1f;
    public int NumJumps = 1;
    public int Vibrato = 10;
    /// <summary>What moves; the component's own transform when null.</summary>
    public Transform? Target;
    /// <summary>Custom tweens (colours, fills…): make the tween; the component adds id, loops and the rest.</summary>
    public Func<TweenComponent, Tween>? Build;
    public Action<TweenComponent>? Completed;

    public static TweenDef Scale(string id, Vector3 to, float duration, Ease ease = Ease.Default) =>
        new() { Id = id, Kind = TweenDefKind.Scale, To = to, Duration = duration, Ease = ease };

    public static TweenDef LocalMove(string id, Vector3 to, float duration, Ease ease = Ease.Default) =>
        new() { Id = id, Kind = TweenDefKind.LocalMove, To = to, Duration = duration, Ease = ease };

    public static TweenDef AnchorMove(string id, Vector2 to, float duration, Ease ease = Ease.Default) =>
        new() { Id = id, Kind = TweenDefKind.AnchorMove, To = new Vector3(to, 0), Duration = duration, Ease = ease };

    public static TweenDef LocalRotate(string id, Vector3 toEuler, float duration, Ease ease = Ease.Default) =>
        new() { Id = id, Kind = TweenDefKind.LocalRotate, To = toEuler, Duration = duration, Ease = ease };

    public static TweenDef ShakePosition(string id, Vector3 strength, float duration, int vibrato = 10) =>
        new() { Id = id, Kind = TweenDefKind.ShakePosition, To = strength, Duration = duration, Vibrato = vibrato, Ease = Ease.Linear };

    public static TweenDef ShakeRotation(string id, Vector3 strength, float duration, int vibrato = 10) =>
        new() { Id = id, Kind = TweenDefKind.ShakeRotation, To = strength, Duration = duration, Vibrato = vibrato, Ease = Ease.Linear };

    public static TweenDef Custom(string id, Func<TweenComponent, Tween> build) => new() { Id = id, Kind = TweenDefKind.Custom, Build = build };
}
