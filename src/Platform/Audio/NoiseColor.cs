/*
 * Lists the noise colours as plain choices, with White the default value.
 */
namespace TrayPick.Platform;

public enum NoiseColor { White, Pink, Brown }
