namespace TrayPick.Platform;

/// <summary>Where a component is in its life, as the engine has taken it through its steps.</summary>
internal enum ComponentState : byte
{
    /// <summary>On an object that has not been active yet: its create step is still to come.</summary>
    Attached,
    /// <summary>Created, and not enabled (or no longer, before it ever started).</summary>
    Created,
    /// <summary>Enabled; its before-first-frame step is still to come.</summary>
    Enabled,
    /// <summary>Through its first frame and enabled: it gets the every-frame steps.</summary>
    Started,
    /// <summary>Disabled after it started; enabling it again goes straight back to started.</summary>
    Disabled,
    /// <summary>Its destroyed step has run (or it died before it was ever created).</summary>
    Destroyed,
}
