using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Demo;

/// <summary>Turns about its own axes on game time.</summary>
public sealed class DemoSpin : Component
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 60f * Time.Delta, 0));
}
