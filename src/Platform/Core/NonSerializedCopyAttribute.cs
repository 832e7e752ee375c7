namespace DriftPal.Platform.Core;

/// <summary>Marks a field that Instantiate leaves at its default on the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedCopyAttribute : Attribute { }
