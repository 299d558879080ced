using TrayPick.Platform;

/// <summary>Progress circles, one per turn: child 0 in progress, child 1 done.</summary>
public class StepsHandler : Component
{
    public List<UiImage> steps = new();

    public void ShowProgressCircle(int id) => steps[id].Transform.GetChild(0).SceneObject.SetActive(true);

    public void ShowProgressCompleteCircle(int id) => steps[id].Transform.GetChild(1).SceneObject.SetActive(true);
}
