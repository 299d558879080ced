namespace TrayPick.Platform;

/// <summary>
/// A component that draws from <see cref="Rng"/> when it is made. A copy built ahead of time makes
/// that draw when the copy is handed out, so the sequence is the same as if it were built then.
/// </summary>
internal interface ICreationDraw
{
    void DrawAtCreation();
}
