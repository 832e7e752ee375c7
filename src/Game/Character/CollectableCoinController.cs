using System.Collections;
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>A coin: pays <see cref="coinValue"/> at once; the multiplier may split it in two.</summary>
public class CollectableCoinController : Collectable
{
    public bool canBeMultiplied = true;
    public int coinValue = 1;

    public override CollectableType GetConsumableType() => CollectableType.COIN;
    public override string GetConsumableName() => "Coin";
    public override int GetPrice() => 0;
    public override int GetPremiumCost() => 0;

    public override void Started(CharacterInputController c)
    {
        base.Started(c);
        if (SaveManager.instance is { } save) save.playerData.coins = Currency.Add(save.playerData.coins, coinValue);
        c.coins = Currency.Add(c.coins, coinValue);
    }

    // split routines that ran to their end, for the next splits: a split in play allocates nothing
    static readonly Stack<SplitAnimation> s_SpareSplits = MakeSpareSplits();
    // the coin's latest split, stopped with the coin
    [NonSerializedCopy] SplitAnimation? m_Split;

    // the spares hold nothing of a session (an ended split lets go of its coin)
    static CollectableCoinController() => ProcessState.JoinCache(typeof(CollectableCoinController));

    static Stack<SplitAnimation> MakeSpareSplits()
    {
        var spare = new Stack<SplitAnimation>(64);
        for (int i = 0; i < 48; i++) spare.Push(new SplitAnimation());
        return spare;
    }

    public void StartSplitAnimationTo(Vector3 offset)
    {
        var split = s_SpareSplits.Count > 0 ? s_SpareSplits.Pop() : new SplitAnimation();
        split.Begin(this, offset);
        m_Split = split;
        RunCoroutine(split);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // a routine stops with its object; this one is not taken back, as its record may still hold it
        m_Split?.Abandon();
        m_Split = null;
    }

    /// <summary>
    /// Each frame moves the coin from where it is towards its own position plus the offset, by
    /// min(1, elapsed × 3); ends once half a second has passed (the coin is there after a third).
    /// </summary>
    sealed class SplitAnimation : IEnumerator
    {
        CollectableCoinController? m_Coin;
        Vector3 m_Offset, m_Target;
        float m_Elapsed;
        int m_State; // 0 ready to start, 1 waiting a frame, 2 ended

        public object? Current => null;

        public void Begin(CollectableCoinController coin, Vector3 offset)
        {
            m_Coin = coin;
            m_Offset = offset;
            m_State = 0;
        }

        public void Abandon()
        {
            m_State = 2;
            m_Coin = null;
        }

        public bool MoveNext()
        {
            if (m_State == 2 || m_Coin is null) return false;
            var transform = m_Coin.transform;
            if (m_State == 0)
            {
                m_Target = transform.localPosition + m_Offset;
                m_Elapsed = 0f;
            }
            else m_Elapsed += Time.deltaTime;
            if (m_Elapsed >= 0.5f)
            {
                m_State = 2;
                if (ReferenceEquals(m_Coin.m_Split, this)) m_Coin.m_Split = null;
                m_Coin = null;
                s_SpareSplits.Push(this);
                return false;
            }
            transform.localPosition = Vector3.Lerp(transform.localPosition, m_Target, MathF.Min(1f, m_Elapsed * 3f));
            m_State = 1;
            return true;
        }

        public void Reset() => m_State = 0;
    }
}
