namespace TrayPick.Platform.Tests;

/// <summary>A file on a full disk: writes are taken in, flushing and closing fail.</summary>
sealed class FullDisk : MemoryStream
{
    public override void Flush() => throw new IOException("No space left on device");
    protected override void Dispose(bool disposing)
    {
        if (Length > 0) { SetLength(0); throw new IOException("No space left on device"); }
        base.Dispose(disposing);
    }
}
