/*
 * Tells the listener how a show ended; the desktop network reports Completed.
 */
namespace Truckyard.Game.Ads.Networks;

public enum ShowCompletionState { Skipped, Completed, Unknown }
