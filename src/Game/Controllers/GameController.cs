using TrayPick.Platform;

/// <summary>Runs one level of play: the turns, the counts and the verdict.</summary>
public partial class GameController : Component
{
    /// <summary>Machine-finished event; the juicer raises it when its pour is done.</summary>
    public static Action? gcDelegate;
    public static GameController? instance;

    public bool isLeft;
    public SceneObject startCam = null!;
    public SceneObject juicerCam = null!;
    public SceneObject endCam = null!;
    public ItemGenerator itemsGenerator = null!;
    public SceneObject[] gamePlayCharacters = [];
    public GirlSittingCBController cbController = null!;
    public TraysAnimatorController traysAnimHandler = null!;
    public List<Transform> targets = new();
    public Transform juicerTarget = null!;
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
    public int Random_No;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // The event is static: never leave a dead controller subscribed to it.
        gcDelegate -= PlayGirlsExpression;
        if (instance == this) instance = null;
    }

    /// <summary>The level slot: "levelno" modulo the number of level objects.</summary>
    public int LevelSlot => levels.Length == 0 ? 0 : Prefs.GetInt(PrefKeys.levelno, 0) % levels.Length;

    internal void SetCaption(string text) { }

    public void TapToStart() { }

    public void OnOptionSelect(int id) { }

    public void PlayGirlsExpression() { gcDelegate -= PlayGirlsExpression; }

    public void PlayGirlExpressionsForSandwich() { }
}
