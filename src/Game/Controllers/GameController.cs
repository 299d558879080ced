using System.Globalization;
using System.Runtime.CompilerServices;
using TrayPick.Platform;

/// <summary>Runs one level of play: the turns, the counts and the verdict.</summary>
public partial class GameController : Component
{
    public const int StinkyLayer = 7;
    public const string FreshLabel = "FRESH";
    public const string StinkyLabel = "STINKY";

    /// <summary>Machine-finished event; the juicer raises it when its pour is done.</summary>
    // Per thread, like the engine, so hosts on parallel test threads never share them.
    [ThreadStatic] public static Action? gcDelegate;
    [ThreadStatic] public static GameController? instance;

    public bool isLeft;
    public SceneObject startCam = null!;
    public SceneObject juicerCam = null!;
    public SceneObject endCam = null!;
    public ItemGenerator itemsGenerator = null!;
    public PopupsController popUpController = null!;
    public SceneObject[] gamePlayCharacters = [];
    public Animator blinderAnimator = null!;
    public AnimationController girlAnimator = null!;
    public AnimationController girlSittingAnimator = null!;
    public GirlSittingCBController cbController = null!;
    public TraysAnimatorController traysAnimHandler = null!;
    public List<Transform> targets = new();
    public List<UiText> Targets_Text = new();
    public List<UiButton> Targets_Button = new();
    public Transform juicerTarget = null!;
    public JuicerController juicerController = null!;
    public List<Color> goodJuice = new();
    public List<Color> badJuice = new();
    public SelectionButtonsController buttonsController = null!;
    public StepsHandler step = null!;
    public int totalTurns = 5;
    public bool playExpression;
    public CamerasController camControllers = null!;
    public int currentIndex;
    public int goodJuiceCounter;
    public int badJuiceCounter;
    public ItemsCollection currentItem = null!;
    public LevelDetails currentLevelDetails = null!;
    public SceneObject[] levels = [];
    public UiText captionTxt = null!;
    public int Random_No;

    /// <summary>True from the moment the choice buttons are shown until one is pressed.</summary>
    public bool AwaitingChoice { get; private set; }

    /// <summary>Raised when the choice buttons have been shown for a turn (the QA bot listens).</summary>
    public event Action? ChoiceOffered;

    /// <summary>True once the verdict has been reached (won or lost).</summary>
    public bool LevelEnded { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        DropStaleSubscriptions();
        _playGirlsExpression = PlayGirlsExpression;
        _winEnding = WinEnding;
        _failEnding = FailEnding;
        _initItems = InitItems;
        _afterPoint = AfterPoint;
        _reveal = Reveal;
    }

    // The ending's callbacks, and the turns' below, made with the controller (a new one each level):
    // neither the first turn nor the level's end makes one.
    Action? _playGirlsExpression, _winEnding, _failEnding;

    // A controller whose engine went away without destroying it (a closed host) must not be called either.
    void DropStaleSubscriptions()
    {
        if (gcDelegate == null) return;
        foreach (var d in gcDelegate.GetInvocationList())
            if (d.Target is GameController old && (old.IsDestroyed || old.SceneObject.Engine != Engine))
                gcDelegate -= (Action)d;
    }

    protected override void OnDestroyed()
    {
        // The event is static: never leave a dead controller subscribed to it.
        gcDelegate -= PlayGirlsExpression;
        if (instance == this) instance = null;
    }

    /// <summary>The level slot: "levelno" modulo the number of level objects.</summary>
    public int LevelSlot => levels.Length == 0 ? 0 : Wrap.Index(Prefs.GetInt(PrefKeys.levelno, 0), levels.Length);

    protected override void OnFirstFrame()
    {
        levels[LevelSlot].SetActive(true);
        BuildTurnsAhead();
        PlaySound("bg");
        CallLater(nameof(TapToStart), 0.5f);
    }

    // Every turn's pair is built before play, so the turns themselves make nothing: with the body
    // it will fall with, switched off until it does.
    void BuildTurnsAhead()
    {
        for (int turn = 0; turn < totalTurns; turn++)
            foreach (var entry in itemsGenerator.GetItem(turn, LevelSlot).items) SceneObject.BuildAhead(entry.item, prepare: PreparePhysics);
    }

    protected override void OnFrame()
    {
        if (!AwaitingChoice) return;
        var input = Engine.Input;
        // keys, D-pad and shoulders; a modal panel over the level keeps them (WasPressed says no)
        if (input.WasPressed(NavAction.Left) || input.WasPressed(NavAction.PageLeft)) PressChoice(left: true);
        else if (input.WasPressed(NavAction.Right) || input.WasPressed(NavAction.PageRight)) PressChoice(left: false);
    }

    /// <summary>Press the left or right choice button the way a click does.</summary>
    public void PressChoice(bool left)
    {
        for (int i = 0; i < Targets_Button.Count; i++)
        {
            var b = Targets_Button[i];
            if (b.SceneObject.CompareTag("Left") == left) { ClickButton(b); return; }
        }
    }

    public void TapToStart()
    {
        BlinderTrigger("blinderdown");
        girlAnimator.PlayAnim(AnimationStates.holdingtrays, 0.7f, _initItems ??= InitItems);
    }

    // The turn's steps are made once and reused: a turn allocates nothing once the level is warm.
    Action? _initItems, _afterPoint, _reveal;

    void InitItems() => RunSequence(static gc => gc.InitItemsAsync(), this, nameof(InitItemsAsync));

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask InitItemsAsync()
    {
        if (currentIndex == 0) traysAnimHandler.EnableTrays(0.5f);
        await Delay(0.5f);
        currentItem = itemsGenerator.GetItem(currentIndex, LevelSlot);
        for (int i = 0; i < currentItem.items.Count; i++)
        {
            int slot;
            if (i == 0) { Random_No = Rng.Range(0, 2); slot = Random_No; }
            else slot = Random_No == 1 ? 0 : 1;

            var entry = currentItem.items[i];
            var copy = InstantiateItems(entry.item, targets[slot]);
            bool stinky = copy.Layer == StinkyLayer;
            SetLabel(slot, stinky ? StinkyLabel : FreshLabel);
            Targets_Button[slot].GetComponent<Slectionbtns>()!.index = stinky ? 1 : 0;
        }
        TraceLabels();
        buttonsController.ShowButtons("ScaleIn");
        step.ShowProgressCircle(currentIndex);
        AwaitingChoice = true;
        ChoiceOffered?.Invoke();
    }

    SceneObject InstantiateItems(Template obj, Transform target)
    {
        var copy = SceneObject.Instantiate(obj, target);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return copy;
    }

    public void OnOptionSelect(int id)
    {
        // One choice per turn: a second press, or a key, during the hide tween counts nothing.
        if (!AwaitingChoice) return;
        AwaitingChoice = false;

        buttonsController.HideButtons("ScaleOut");
        step.ShowProgressCompleteCircle(currentIndex);
        PlayAudioOnBtnClick(id);
        string bubble = isLeft ? "LEFT" : "RIGHT";
        cbController.ShowCB(bubble, "ScaleIn");
        Engine.Trace.Write("ui", "bubble", ("text", bubble));
        int side = isLeft ? 0 : 1;
        _chosenId = id;
        _chosenSide = side;
        girlSittingAnimator.PlayAnim(side, 1.0f, _afterPoint ??= AfterPoint);
    }

    // The accepted press of this turn, for the steps after the guest has pointed.
    int _chosenId, _chosenSide;

    void AfterPoint()
    {
        cbController.HideCB("ScaleOut");
        ShowPopUp(_chosenId);
        RevealItem(_chosenId, _chosenSide);
    }

    void PlayAudioOnBtnClick(int id) => PlaySound(isLeft ? "left" : "right");

    void ShowPopUp(int id)
    {
        var t = currentItem.items[id].itemType;
        if (t == Itemtype.good)
        {
            goodJuiceCounter += 1;
            Engine.Trace.Write("verdict", "good", ("good", goodJuiceCounter), ("bad", badJuiceCounter));
            popUpController.ShowGoodPopUp();
        }
        else
        {
            badJuiceCounter += 1;
            Engine.Trace.Write("verdict", "bad", ("good", goodJuiceCounter), ("bad", badJuiceCounter));
            if (t == Itemtype.bad) popUpController.ShowBadPopUp();
        }
    }

    // The side is the one the accepted press named, whatever isLeft says a second later.
    void RevealItem(int id, int side)
    {
        _revealId = id;
        _revealSide = side;
        traysAnimHandler.PlayAnim(side, TrayState.open, 0.2f, _reveal ??= Reveal);
    }

    int _revealId, _revealSide;

    void Reveal() => RunSequence(static s => s.gc.RevealAsync(s.id, s.side), (gc: this, id: _revealId, side: _revealSide), "RevealItem");

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask RevealAsync(int id, int side)
    {
        // Both end on the main thread: go on at once instead of posting the rest back (see TweenItem).
        await MoveItemToTarget(side, 0.5f, id).ConfigureAwait(false);
        await IncrementAndInstantiateNextItem(side, 0.5f).ConfigureAwait(false);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask IncrementAndInstantiateNextItem(int id, float afterDelay)
    {
        traysAnimHandler.PlayAnim(id, TrayState.close, 0f);
        await Delay(afterDelay);
        IncreamentIndexAndInstantiateNextItem();
    }

    void IncreamentIndexAndInstantiateNextItem()
    {
        if (currentIndex >= totalTurns - 1)
        {
            RunSequence(static gc => gc.OnCompleteAsync(), this, nameof(OnCompleteAsync));
            return;
        }
        currentIndex += 1;
        InitItems();
    }

    /// <summary>The level is won only with strictly more good than bad choices.</summary>
    public bool IsWon => goodJuiceCounter > badJuiceCounter;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask OnCompleteAsync()
    {
        traysAnimHandler.DisableTrays(0.3f);
        await Delay(0.3f);
        var expression = _playGirlsExpression ??= PlayGirlsExpression;
        gcDelegate -= expression; // one subscription, however the level got here
        gcDelegate += expression;
        girlAnimator.PlayAnim(AnimationStates.idle, 0f);
        BlinderTrigger("blinderup");
        currentLevelDetails.PerformController(IsWon ? goodJuice : badJuice);
        await Delay(0.3f);
        PlaySound("screen-shift");
        startCam.SetActive(false);
        juicerCam.SetActive(true);
    }

    public void DisableAllCharacters()
    {
        foreach (var c in gamePlayCharacters) c.SetActive(false);
        int skin = CharactersParent.CurrentSkinIndex(gamePlayCharacters.Length);
        Log.Info(skin.ToString(CultureInfo.InvariantCulture));
        gamePlayCharacters[skin].SetActive(true);
    }

    void TraceLabels()
    {
        if (!Engine.Trace.Enabled) return;
        Engine.Trace.Write("ui", "labels", ("left", LabelText(0)), ("right", LabelText(1)));
    }

    static void PlaySound(string name) => AudioManager.instance?.Play(name, 0f);
}
