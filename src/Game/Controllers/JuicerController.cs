using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using TrayPick.Platform;

/// <summary>The blender of juice levels: partial fills during the turns, then grind and pour.</summary>
public class JuicerController : Component
{
    public TweenComponent? jugShakeTween;
    public Transform jugCap = null!;
    public Transform jug = null!;
    public Transform glass = null!;
    public Transform glassFill = null!;
    public Transform juicerTarget = null!;
    public Transform jugPouringtarget = null!;
    public LiquidVolume juice = null!;
    public float turbulance1 = 0.6f, turbulance2 = 0.4f, speed = 1.2f;
    public Material matRedCopy = null!;
    public Material machineBtnRed = null!;
    public Material machineBtnGren = null!;
    public SceneObject machineBtn = null!;
    public ParticleSystem juicePar = null!;
    public float blendValue;
    public Vector3 jugInitialPos;
    public Vector3 jugcapInitialPos;
    public Vector3 jugInitialRot;

    protected override void OnFirstFrame() => SavingInitialPositionsAndRotations();

    // The button material is shared and changed at run time: start red every time.
    protected override void OnEnabled() => machineBtnRed.Color = matRedCopy.Color;

    public void SavingInitialPositionsAndRotations()
    {
        jugInitialPos = jug.LocalPosition;
        jugInitialRot = jug.EulerAngles;
        jugcapInitialPos = jugCap.Position;
    }

    /// <summary>A liquid item pours in: the jug goes to its partial level in that colour.</summary>
    public void FillPartialJuice(Color clr)
    {
        Agitate();
        juice.LiquidColor1 = clr;
        juice.LiquidColor2 = clr;
        Tween.To(BlendGet, BlendSet, 0.2f, 1f)
            .OnUpdate(ShowBlend)
            .OnComplete(_stopLiquid ??= StopLiquid)
            .SetLink(SceneObject);
    }

    // The jug level's tween callbacks, made with the jug: it fills a little every turn.
    Func<float>? _blendGet;
    Action<float>? _blendSet;
    Action? _showBlend, _stopLiquid;
    Func<float> BlendGet => _blendGet ??= () => blendValue;
    Action<float> BlendSet => _blendSet ??= v => blendValue = v;
    Action ShowBlend => _showBlend ??= () => juice.Level = blendValue;

    // The ending's steps, made with the juicer too: the grind, pour and drink then make nothing.
    Action? _grind, _groundDown, _startPour;
    Func<Color>? _btnGet;
    Action<Color>? _btnSet;
    Action<float>? _glassFillSet;
    ColorBlend? _blend;
    Routine? _blendRun;
    List<Color> _palette = [];

    protected override void OnCreate()
    {
        _ = BlendGet; _ = BlendSet; _ = ShowBlend;
        _stopLiquid ??= StopLiquid;
        _grind = Grind;
        _groundDown = GroundDown;
        _startPour = StartPour;
        _btnGet = () => machineBtnRed.Color;
        _btnSet = c => machineBtnRed.Color = c;
        _glassFillSet = SetGlassFill;
        _blend = new ColorBlend(this);
        _blendRun = new Routine();
    }

    /// <summary>The end of the level: grind to the palette's colours, pour a glass, then report.</summary>
    public void StartJucing(List<Color> clr)
    {
        _palette = clr;
        var seat = jugCap.GetChild(0).Position;
        jugCap.TweenJump(seat, 0.1f, 1, 0.5f, false).SetLink(SceneObject).OnComplete(_grind ??= Grind);
    }

    // The cap is on: grind the palette of the last StartJucing.
    void Grind()
    {
        var clr = _palette;
        AudioManager.instance?.Play("grinder", 0);
        ChangeParticleColors(clr[1]);
        ChangeGlassMeshColor(clr[1]);
        ChangeBtnColor();
        ReduceScaleOfItems();
        jugShakeTween?.RestartById("Shake");
        FillJuiceLiquid(clr);
    }

    public void ChangeParticleColors(Color clr) => juicePar.StartColor = clr with { A = 1f };

    public void ChangeBtnColor()
    {
        machineBtn.Transform.LocalEulerAngles = new Vector3(9, 0, 0);
        Tween.To(_btnGet ??= () => machineBtnRed.Color, _btnSet ??= c => machineBtnRed.Color = c, machineBtnGren.Color, 0.2f).SetLink(SceneObject);
    }

    public void ChangeGlassMeshColor(Color clr)
    {
        var r = GlassRenderer();
        r.Material.SetColor(Material.ColorProperty, clr);
        // The glass holds a liquid: a shade deeper at the bottom than at the top.
        if (r is LiquidVolume liquid)
        {
            liquid.LiquidColor1 = new Color(clr.R * 0.88f, clr.G * 0.88f, clr.B * 0.88f, 1f);
            liquid.LiquidColor2 = clr.WithAlpha(1f);
        }
    }

    Renderer GlassRenderer() =>
        glassFill.SceneObject.GetComponentInChildren<Renderer>(true) ?? throw new InvalidOperationException("glass fill has no renderer");

    public void FillJuiceLiquid(List<Color> clr)
    {
        // The juicer's own blend and handle, used again; a second grind while one still blends gets its own.
        if (_blend == null || _blendRun is { IsDone: false }) StartRoutine(ChangeColor(clr));
        else _blendRun = RestartRoutine(_blendRun, _blend.Begin(clr));
        FillJuiceInJug();
    }

    /// <summary>Blends the liquid towards the palette over 2 s, each step from where it is now.</summary>
    public IEnumerator ChangeColor(List<Color> clr) => new ColorBlend(this).Begin(clr);

    /// <summary>The blend's steps: one a frame, the first at once, until 2 s of frames have gone.</summary>
    sealed class ColorBlend(JuicerController owner) : IEnumerator
    {
        const float Duration = 2f;
        List<Color> _to = [];
        float _elapsed;
        bool _begun;

        public ColorBlend Begin(List<Color> to)
        {
            _to = to; _elapsed = 0f; _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_begun && !(_elapsed < Duration)) return false;
            _begun = true;
            float t = Math.Clamp(_elapsed / Duration, 0f, 1f);
            var juice = owner.juice;
            juice.LiquidColor1 = Towards(juice.LiquidColor1, _to[0], t);
            juice.LiquidColor2 = Towards(juice.LiquidColor2, _to[1], t);
            _elapsed += Time.Delta;
            return true;
        }

        public void Reset() { }
    }

    static Color Towards(Color from, Color to, float t) =>
        new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    public void FillJuiceInJug()
    {
        Agitate();
        Tween.To(BlendGet, BlendSet, 0.9f, 2f)
            .OnUpdate(ShowBlend)
            .SetLink(SceneObject)
            .OnComplete(_groundDown ??= GroundDown);
    }

    void GroundDown()
    {
        AudioManager.instance?.Play("grinder-stop", 0);
        StartPouring();
    }

    void Agitate()
    {
        juice.Turbulence1 = turbulance1;
        juice.Turbulence2 = turbulance2;
        juice.FlowSpeed = speed;
    }

    public void StopLiquid()
    {
        juice.FlowSpeed = 0f;
        juice.Turbulence1 = 0f;
        juice.Turbulence2 = 0f;
    }

    public void PourJuiceAndDrink() => StartPouring();

    public void StartPouring()
    {
        jugShakeTween?.KillById("Shake");
        StopLiquid();
        jugCap.TweenJump(jugcapInitialPos, 0.1f, 1, 0.3f, false).SetLink(SceneObject)
            .OnComplete(_startPour ??= StartPour);
    }

    void StartPour() => RunSequence(static j => j.Pour(), this, nameof(Pour));

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask Pour()
    {
        jug.TweenLocalMove(jugPouringtarget.LocalPosition, 0.5f).SetLink(SceneObject);
        jug.TweenRotate(jugPouringtarget.EulerAngles, 0.5f, RotateMode.Fast).SetLink(SceneObject);
        await Delay(0.5f);
        juicePar.Play();
        await Delay(0.5f);
        AudioManager.instance?.Play("juice-in-glass", 0);
        GlassFillAmount(0f, 0.45f, 1f);
        ReduceJarLiquid();
        await Delay(1f);
        juicePar.Stop();
        await Delay(0.5f);
        jug.TweenLocalMove(jugInitialPos, 0.5f).SetLink(SceneObject);
        jug.TweenRotate(jugInitialRot, 0.5f, RotateMode.Fast).SetLink(SceneObject);
        await Delay(0.5f);
        GameController.gcDelegate?.Invoke();
    }

    public void GlassFillAmount(float initialVal, float endVal, float duration)
    {
        Tween.Value(initialVal, endVal, duration, _glassFillSet ??= SetGlassFill).SetLink(SceneObject);
    }

    void SetGlassFill(float v)
    {
        var s = glassFill.LocalScale;
        glassFill.LocalScale = new Vector3(s.X, v, s.Z);
    }

    public void ReduceJarLiquid()
    {
        Tween.To(BlendGet, BlendSet, 0.3f, 2f)
            .OnUpdate(ShowBlend)
            .SetLink(SceneObject);
    }

    public void ReduceScaleOfItems()
    {
        for (int i = 0; i < juicerTarget.ChildCount; i++)
        {
            var item = juicerTarget.GetChild(i);
            item.TweenScale(Vector3.Zero, 1f).SetLink(item.SceneObject).OnComplete(static o => SceneObject.Destroy((SceneObject)o), item.SceneObject);
        }
    }
}
