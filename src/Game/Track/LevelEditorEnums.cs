namespace DriftPal.Game.Track;

/// <summary>The enumerations of segment layouts: segment and zone types and what a lane slot holds.</summary>
public static class LevelEditorEnums
{
    public enum SegmentType { Tutorial = 0, Easy = 1, Medium = 2, MediumMovable = 3, Hard = 4, HardMovable = 5, Reward = 6, Powerup = 7 }

    public enum ZoneType { Tutorial = 0, FirstZone = 1, DefaultZone = 2 }

    public enum SingleSlot { Empty = 0, Obstacle = 1, Walkable = 2, Triggerable = 3 }

    public enum DoubleSlot { Empty = 0, Obstacle = 1 }

    public enum Collectable { Empty = 0, Collectable = 1 }

    public enum Environment { Empty = 0, Environment = 1 }
}
