namespace DriftPal.App.Automation;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int line, string verb, string[] args, string source);
