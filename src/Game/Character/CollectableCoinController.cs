using System.Collections;
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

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

    // split routines the runner is done with, for the next splits: a split in play allocates nothing
    static readonly Stack<SplitAnimation> s_SpareSplits = MakeSpareSplits();

    // the spares hold nothing of a session (a released split lets go of its coin)
    static CollectableCoinController() => ProcessState.JoinCache(typeof(CollectableCoinController));

    static Stack<SplitAnimation> MakeSpareSplits()
    {
        var spare = new Stack<SplitAnimation>(96);
        for (int i = 0; i < 64; i++) spare.Push(new SplitAnimation());
        return spare;
    }

    /// <summary>
    /// Runs a split's step once with no coin (it ends at once): the precompiled step is turned down at
    /// its first call and compiled then, which the code warm-up's worker does instead of the first split in play.
    /// </summary>
    public static void ReadyCode() => new SplitAnimation().MoveNext();

    public void StartSplitAnimationTo(Vector3 offset)
    {
        var split = s_SpareSplits.Count > 0 ? s_SpareSplits.Pop() : new SplitAnimation();
        split.Begin(transform, offset);
        RunCoroutine(split);
    }

    /// <summary>
    /// Each frame moves the coin from where it is towards its own position plus the offset, by
    /// min(1, elapsed × 3); ends once half a second has passed (the coin is there after a third).
    /// </summary>
    sealed class SplitAnimation : IReusableRoutine
    {
        Transform? m_Transform;
        Vector3 m_Offset, m_Target;
        float m_Elapsed;
        bool m_Started;

        public object? Current => null;

        public void Begin(Transform transform, Vector3 offset)
        {
            m_Transform = transform;
            m_Offset = offset;
            m_Started = false;
        }

        public bool MoveNext()
        {
            if (m_Transform is null) return false;
            if (!m_Started)
            {
                m_Started = true;
                m_Target = m_Transform.localPosition + m_Offset;
                m_Elapsed = 0f;
            }
            else m_Elapsed += Time.deltaTime;
            if (m_Elapsed >= 0.5f) return false;
            m_Transform.localPosition = Vector3.Lerp(m_Transform.localPosition, m_Target, MathF.Min(1f, m_Elapsed * 3f));
            return true;
        }

        public void Released()
        {
            m_Transform = null;
            s_SpareSplits.Push(this);
        }

        public void Reset() => m_Started = false;
    }
}
