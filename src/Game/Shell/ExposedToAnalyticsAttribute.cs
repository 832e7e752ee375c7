namespace DriftPal.Game.Shell;

/// <summary>Marks a member whose value is reported to analytics. No behaviour.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
public sealed class ExposedToAnalyticsAttribute : Attribute
{
}
