namespace TrayPick.Platform;

/// <summary>What the interface walk makes of a component: read as one field instead of a type test per kind.</summary>
internal enum UiRole : byte
{
    None,
    Graphic,
    Group,
    Button,
    Panel,
    Motion,
}
