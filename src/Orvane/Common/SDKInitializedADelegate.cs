/*
 * Declares a listener without parameters, as SafeRaise.Each invokes listeners with no arguments.
 */
namespace Orvane;

public delegate void SDKInitializedADelegate();
