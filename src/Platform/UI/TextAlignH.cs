/*
 * Names the horizontal text alignments; a field left unset is Left, the zero value.
 */
namespace TrayPick.Platform;

public enum TextAlignH { Left, Center, Right }
