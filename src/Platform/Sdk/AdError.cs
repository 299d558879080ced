namespace TrayPick.Platform.Sdk;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204, NetworkError = -1009, DisplayFailed = -23, AlreadyShowing = -24, NotReady = -25;
}
