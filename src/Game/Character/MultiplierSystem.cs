using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using Physics = DriftPal.Platform.Physics.Physics;
using TrackCollectableType = DriftPal.Game.Track.CollectableController.CollectableType;

namespace DriftPal.Game.Character;

/// <summary>Rides with the character and splits every coin that enters its box into two coins side by side.</summary>
public class MultiplierSystem : Behaviour
{
    public Vector3 sidePosition = new(0.4f, 0f, 0f);

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float w = SegmentController.laneTileWidth * SegmentController.numberOfLanes * 2f;
        float l = SegmentController.laneTileWidth * 8f;
        box.size = new Vector3(w, w, l);
        box.center = new Vector3(0f, 0f, l / 2f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // coins lie on the pick-up layer; roads, obstacles and triggers are not walked up to the root
        if (other.gameObject.layer != CollectableController.collectableLayer) return;
        var coin = other.GetComponentInParent<CollectableCoinController>();
        if (coin is null || !coin.canBeMultiplied) return;
        if (coin.isClone)
        {
            // the clone's own entry into the box
            coin.isClone = false;
            return;
        }
        if (ThemeDatabase.data is null) return;

        var copy = ThemeDatabase.GetCurrentZone().GetRandomCollectableByType(TrackCollectableType.Coin);
        var clone = copy?.GetComponentInChildren<CollectableCoinController>(true);
        if (copy is null || clone is null) return;

        clone.isClone = true;
        clone.shouldPlaySound = false;
        copy.layer = CollectableController.collectableLayer;
        copy.transform.SetParent(coin.transform.parent, false);
        copy.transform.localPosition = coin.transform.localPosition;
        // the pooled copy jumped here from where it lay: that jump is no motion to sweep contacts along
        Physics.ResetSweeps(copy.transform);

        coin.StartSplitAnimationTo(sidePosition);
        clone.StartSplitAnimationTo(-sidePosition);
    }
}
