using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// Gives the recycling pools' copies under a root back a few at a time, in the order of
/// <see cref="Pooler.RecycleUnder(Transform, ref int)"/> (children last to first, depth first), and goes on
/// next time from where the work ran out instead of walking the emptied part of the tree again.
/// </summary>
public sealed class RecycleWalk
{
    // the transforms being walked, each with the index of the next child to look at
    readonly List<(Transform parent, int next)> m_Stack = new(16);
    Transform? m_Root;

    /// <summary>Copies under <paramref name="root"/> back to their pools, one per unit of <paramref name="budget"/>; false while copies remain.</summary>
    public bool Run(Transform root, ref int budget)
    {
        if (m_Root != root)
        {
            m_Stack.Clear();
            m_Root = root;
            m_Stack.Add((root, root.childCount - 1));
        }
        while (m_Stack.Count > 0)
        {
            int top = m_Stack.Count - 1;
            var (parent, i) = m_Stack[top];
            // something under the root went away since the last frame
            if (i >= parent.childCount) i = parent.childCount - 1;
            if (i < 0)
            {
                m_Stack.RemoveAt(top);
                continue;
            }
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<PooledInstance>()?.owner is { } pool)
            {
                if (budget <= 0)
                {
                    m_Stack[top] = (parent, i);
                    return false;
                }
                budget--;
                m_Stack[top] = (parent, i - 1);
                pool.Recycle(child.gameObject);
            }
            else
            {
                m_Stack[top] = (parent, i - 1);
                m_Stack.Add((child, child.childCount - 1));
            }
        }
        return true;
    }

    /// <summary>Forgets the walk (its root is done with or gone).</summary>
    public void Clear()
    {
        m_Stack.Clear();
        m_Root = null;
    }
}
