using System.Globalization;
using DriftPal.Game.Track;
using DriftPal.Platform.Rendering;

namespace DriftPal.Bench;

/// <summary>
/// `run --trace FILE`: one line a frame with the runner's position and rotation, its shadow's and the
/// camera's position (each float as its bits), the coins, jump, slide, lane, score, distance and speed, and
/// the particles alive in the vehicle's dust (which follows its animator).
/// Two builds that must play alike give the same file; `cmp` shows the first frame they part.
/// </summary>
sealed class RunTrace : IDisposable
{
    readonly StreamWriter m_Out;

    public RunTrace(string path) => m_Out = new StreamWriter(path);

    public void Frame(int frame)
    {
        var track = TrackManager.instance;
        if (track?.characterController is not { } c) return;
        var p = c.transform.position;
        var r = c.transform.rotation;
        var s = c.blobShadow?.transform.position ?? default;
        var cam = Camera.main?.transform.position ?? default;
        var o = m_Out;
        o.Write(frame.ToString(CultureInfo.InvariantCulture));
        Bits(p.X); Bits(p.Y); Bits(p.Z);
        Bits(r.X); Bits(r.Y); Bits(r.Z); Bits(r.W);
        Bits(s.X); Bits(s.Y); Bits(s.Z);
        Bits(cam.X); Bits(cam.Y); Bits(cam.Z);
        o.Write(string.Format(CultureInfo.InvariantCulture, " {0} {1} {2} {3} {4}", c.coins, c.isJumping ? 1 : 0, c.isSliding ? 1 : 0, c.GetCurrentLane(), track.score));
        Bits(track.worldDistance); Bits(track.speed);
        var dust = c.character?.vehicle?.GetComponentInChildren<ParticleSystem>(true);
        o.Write(' ');
        o.Write((dust?.particleCount ?? -1).ToString(CultureInfo.InvariantCulture));
        o.WriteLine();
    }

    void Bits(float v)
    {
        m_Out.Write(' ');
        m_Out.Write(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
    }

    public void Dispose() => m_Out.Dispose();
}
