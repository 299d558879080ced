/*
 * Declares the type of a callback without arguments or result.
 */
namespace Orvane.Utility;

public delegate void NoInternet();
