namespace DriftPal.Platform.UI;

/// <summary>The ordered primitives of all canvases for one frame; reused, never reallocated in steady state.</summary>
public sealed class UIDrawList
{
    UIDrawCommand[] m_Items = new UIDrawCommand[1024];
    public int count { get; private set; }

    public void Clear() => count = 0;

    public ref UIDrawCommand Add()
    {
        if (count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        ref var c = ref m_Items[count++];
        c = default;
        c.clip = new System.Numerics.Vector4(0, 0, -1, -1);
        return ref c;
    }

    public ref readonly UIDrawCommand this[int i] => ref m_Items[i];
}
