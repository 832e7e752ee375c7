namespace DriftPal.App.Automation;

/// <summary>A script that cannot be parsed or whose assertion failed.</summary>
public sealed class ScriptException(string message) : Exception(message);
