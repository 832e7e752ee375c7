/*
 * LocalAdNetwork moves ads through these; Tick drops Used and Destroyed ones.
 */
namespace DriftPal.Platform.Services.Ads;

internal enum AdState { Idle, Loading, NeverFilling, Loaded, Showing, Used, Destroyed }
