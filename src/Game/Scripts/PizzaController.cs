using TrayPick.Platform;

/// <summary>Pizza levels have no machine yet.</summary>
public class PizzaController : Component
{
}
