/*
 * Signature of the AdManager.OnAdOpened handlers, which AdManager.OnAdOpen calls in turn.
 */
namespace Orvane.Monetization;

public delegate void AdOpened();
