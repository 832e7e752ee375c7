using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Game.Character;

/// <summary>Rides with the character and pulls the coins and gems that enter its box towards it.</summary>
public class MagnetSystem : Behaviour
{
    public const float k_MagnetSpeed = 50f;

    // room for a lane of coins and gems at once: pulling them in allocates nothing
    public List<Transform> magnetCoins = new(64);

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float w = SegmentController.laneTileWidth * SegmentController.numberOfLanes * 2f;
        float d = SegmentController.laneTileWidth * 2f;
        box.size = new Vector3(w, w, d);
        box.center = new Vector3(0f, 0f, d / 2f);
    }

    protected override void OnEnable() => magnetCoins.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        // pick-ups lie on their own layer; roads, obstacles and triggers are not walked up to the root
        if (other.gameObject.layer != CollectableController.collectableLayer) return;
        var c = other.GetComponentInParent<Collectable>();
        if (c is null) return;
        if (c.GetConsumableType() is CollectableType.COIN or CollectableType.PREMIUM or CollectableType.FAT_COIN)
            magnetCoins.Add(c.transform);
    }

    protected override void Update()
    {
        var to = transform.position;
        float step = k_MagnetSpeed * Time.deltaTime;
        for (int i = magnetCoins.Count - 1; i >= 0; i--)
        {
            var t = magnetCoins[i];
            if (!IsAlive(t) || !t.gameObject.activeInHierarchy)
            {
                // picked up or gone with its segment: drop it rather than carry it to the power-up's end
                int last = magnetCoins.Count - 1;
                magnetCoins[i] = magnetCoins[last];
                magnetCoins.RemoveAt(last);
                continue;
            }
            t.position = Mathf.MoveTowards(t.position, to, step);
        }
    }
}
