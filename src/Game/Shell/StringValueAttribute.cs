namespace DriftPal.Game.Shell;

/// <summary>A display text attached to an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StringValueAttribute : Attribute
{
    public string Value { get; }
    public StringValueAttribute(string value) => Value = value;
}
