using TrayPick.Platform;
using System.Numerics;

/// <summary>The blender of juice levels: partial fills during the turns, then grind and pour.</summary>
public class JuicerController : Component
{
    public Transform? jugCap;
    public Transform? jug;
    public Transform? glass;
    public Transform? glassFill;
    public Transform? juicerTarget;
    public Transform? jugPouringtarget;
    public float turbulance1 = 0.6f, turbulance2 = 0.4f, speed = 1.2f;
    public SceneObject? machineBtn;
    public float blendValue;
    public Vector3 jugInitialPos;
    public Vector3 jugcapInitialPos;
    public Vector3 jugInitialRot;

    public void FillPartialJuice(Color clr) { }
    public void StartJucing(List<Color> clr) { }
    public void PourJuiceAndDrink() { }
}
