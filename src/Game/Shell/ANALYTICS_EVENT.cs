namespace DriftPal.Game.Shell;

/// <summary>Custom analytics events; the wire name is "production_" and the member in lower case.</summary>
public enum ANALYTICS_EVENT
{
    ZUB_RUN_START = 0,
    ZUB_RUN_END = 1,
    ZUB_PURCHASE = 2,
    ZUB_VIRTUAL_PURCHASE = 3,
}
