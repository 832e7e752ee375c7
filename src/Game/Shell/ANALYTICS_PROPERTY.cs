namespace DriftPal.Game.Shell;

/// <summary>Parameters of the custom analytics events; the wire name is the member in lower case.</summary>
public enum ANALYTICS_PROPERTY
{
    ZUB_COIN = 0,
    ZUB_GEM = 1,
    ZUB_SCORE = 2,
    ZUB_SKIN = 3,
    ZUB_CAR = 4,
    ZUB_CAR_SPECIAL_PART = 5,
    ZUB_CAR_SKIN = 6,
    ZUB_CAR_UPGRADE = 7,
    ZUB_IAP = 8,
}
