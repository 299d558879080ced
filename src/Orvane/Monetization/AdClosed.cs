/*
 * Signature of the AdManager.OnAdClosed handlers, which AdManager.OnAdClose calls in turn.
 */
namespace Orvane.Monetization;

public delegate void AdClosed();
