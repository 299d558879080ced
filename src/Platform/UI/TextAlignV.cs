/*
 * Names the vertical text alignments; a field left unset is Top, the zero value.
 */
namespace TrayPick.Platform;

public enum TextAlignV { Top, Middle, Bottom }
