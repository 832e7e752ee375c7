using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Run;

[Collection("Engine")]
public class CoinSplitTests
{
    /// <summary>
    /// A split coin moves towards its side by min(1, elapsed × 3) a frame, is there after a third of a
    /// second and stops after half of one; splits of coins switched off mid-way (picked up) hand their
    /// routine back too, so splitting coin after coin allocates nothing.
    /// </summary>
    [Fact]
    public void A_split_coin_moves_to_its_side_and_splitting_again_and_again_allocates_nothing()
    {
        using var h = new TestHost(step: 1f / 60f);
        var coins = new CollectableCoinController[8];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = new GameObject("Coin" + i).AddComponent<CollectableCoinController>();
            coins[i].transform.localPosition = new Vector3(0f, 1f, 10f * i);
        }
        h.RunFrames(1);
        int routines = h.world.Routines.count;

        coins[0].StartSplitAnimationTo(new Vector3(0.4f, 0f, 0f));
        h.RunSeconds(0.2f);
        float part = coins[0].transform.localPosition.X;
        Assert.InRange(part, 0.25f, 0.399f);
        h.RunSeconds(0.15f);
        Assert.Equal(0.4f, coins[0].transform.localPosition.X, 4);
        h.RunSeconds(0.2f);
        Assert.Equal(routines, h.world.Routines.count);

        AllocationProbe.AssertSteady(1500, i =>
        {
            var coin = coins[i % coins.Length];
            if (i % 5 == 0)
            {
                coin.gameObject.SetActive(true);
                coin.StartSplitAnimationTo(new Vector3(i % 2 == 0 ? 0.4f : -0.4f, 0f, 0f));
            }
            // every third coin is picked up while it parts
            if (i % 15 == 7) coins[(i / 5) % coins.Length].gameObject.SetActive(false);
            h.RunFrames(1);
        });
    }
}
