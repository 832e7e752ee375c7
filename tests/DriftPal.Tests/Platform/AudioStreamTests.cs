/*
 * Checks streamed clips from AudioSource through the voice's AudioStreamCursor to the
 * SoftwareMixer's output. A step runs in a fixed order: wait until the worker has decoded enough,
 * run a frame so the voice advances, mix that step, then read the chunk. The wait ties the
 * worker's real time to the host's stepped time; without it a slow worker would show up as
 * underruns. Expected sound comes from a ramp whose sample values tell their frame, or from the
 * same file decoded whole.
 */
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

/// <summary>Streamed clips: decoded ahead on a worker, mixed in stereo, intro once then the loop.</summary>
[Collection("Engine")]
public class AudioStreamTests
{
    // frame i of the fixture: left +i/10000, right −i/10000, so every frame says where it came from
    sealed class RampDecoder(int frames) : IAudioDecoder
    {
        long m_Pos;
        /// <summary>
        /// Fills interleaved stereo and returns the count of floats, not frames. With 50 frames
        /// left and room for 100 it writes 50 frames and returns 100; at the end it returns 0.
        /// </summary>
        public int Read(Span<float> dest)
        {
            int n = (int)Math.Min(dest.Length / 2, frames - m_Pos);
            for (int k = 0; k < n; k++)
            {
                dest[2 * k] = (m_Pos + k) / 10000f;
                dest[2 * k + 1] = -(m_Pos + k) / 10000f;
            }
            m_Pos += n;
            return n * 2;
        }
        public void Seek(long frame) => m_Pos = frame;
        public void Dispose() { }
    }

    /// <summary>
    /// At 1000 Hz a clip frame lasts a millisecond, so a 0.1 s step plays 100 frames. The factory
    /// makes a fresh decoder per call, so playbacks don't share a read position.
    /// </summary>
    static AudioClip Ramp(int frames, int loopStart) => new("Ramp", 2, 1000, frames, () => new RampDecoder(frames)) { loopStart = loopStart };

    static AudioSource Source()
    {
        var go = new GameObject("speaker");
        // The object is inactive while playOnAwake is cleared, so enabling it starts nothing and a
        // test decides when playback begins.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        go.SetActive(true);
        return src;
    }

    /// <summary>
    /// Polls in real time for up to five seconds and returns quietly on a timeout, leaving the
    /// failure to the caller's asserts. The frames are counted from the start of the playback, not
    /// by place in the clip: the looping test waits for up to 6002 frames of a 3000-frame clip.
    /// </summary>
    static void WaitDecoded(AudioStreamCursor cursor, long frames)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (cursor.decoded < frames && DateTime.UtcNow < until) Thread.Sleep(1);
    }

    [Fact]
    public void A_looping_stream_plays_its_intro_once_then_repeats_from_the_loop_point_in_stereo()
    {
        using var h = new TestHost(step: 0.1f);
        var mixer = new SoftwareMixer(sampleRate: 1000, channels: 2);
        // as a backend with a sound device says: decoding starts with the playback, so the opening is there
        h.world.Audio.decodeAhead = true;
        var src = Source();
        src.clip = Ramp(3000, loopStart: 1000);
        src.loop = true;
        src.Play();
        var cursor = src.m_Main!.m_Stream!;
        Assert.True(cursor.started);
        var chunk = new float[200]; // 100 frames
        var heard = new List<float>();
        // Sixty steps of 100 frames play 6000: the first pass of 3000, a full loop of 2000 and
        // half of another, so the wrap is crossed twice.
        for (int step = 0; step < 60; step++)
        {
            WaitDecoded(cursor, (step + 1) * 100 + 2);
            h.RunFrames(1);
            mixer.MixStep(h.world.Audio);
            Assert.True(mixer.Read(chunk));
            // Scaling the left channel back by 10000 turns a sample into the clip frame it came
            // from.
            for (int k = 0; k < 100; k++) heard.Add(chunk[2 * k] * 10000f);
            Assert.Equal(-chunk[0], chunk[1], 5);
        }
        Assert.Equal(0, cursor.underruns);
        // 0..2999, then 1000..2999, then 1000.. again
        for (int i = 0; i < heard.Count; i++)
        {
            long played = i;
            // Frame 4999 maps to 1000 + 1999 = 2999, the clip's last, and frame 5000 to 1000 + 0,
            // the loop point again. The tolerance of 0.6 is under one frame, so a slip of a single
            // frame fails.
            long expected = played < 3000 ? played : 1000 + (played - 3000) % 2000;
            Assert.True(Math.Abs(heard[i] - expected) < 0.6f, $"frame {played}: heard {heard[i]}, expected {expected}");
        }
        Assert.Equal(1000 + (6000 - 3000) % 2000, src.time * 1000, 1);
        Assert.Empty(src.clip.samples); // nothing of it is held in the clip
    }

    [Fact]
    public void Without_a_mixer_a_stream_never_decodes_and_a_stopped_one_lets_its_worker_go()
    {
        using var h = new TestHost();
        var src = Source();
        src.clip = Ramp(3000, 0);
        src.loop = true;
        src.Play();
        var cursor = src.m_Main!.m_Stream!;
        h.RunSeconds(1f);
        Assert.False(cursor.started);
        // The voice's position advances with the frames even though no sample has been decoded.
        Assert.True(src.time > 0.9f);

        // a seek starts a new playback from there; a restart another from the top
        src.time = 2.5f;
        // Setting the time replaces the cursor, so it has to be fetched again from the voice.
        var seeked = src.m_Main!.m_Stream!;
        Assert.NotSame(cursor, seeked);
        var buf = new float[4];
        // The first read only sets the worker going, so its result is ignored; the second, after
        // the wait, finds the data. Positions count from where the cursor began: its frame 0 is
        // clip frame 2500, hence 0.25.
        seeked.Read(0, 2, buf);
        WaitDecoded(seeked, 2);
        seeked.Read(0, 2, buf);
        Assert.Equal(2500 / 10000f, buf[0], 5);
        src.Stop();
        Assert.Null(src.m_Main);
        // Stop drops the voice at once, but the stream is released only when the audio next steps.
        h.RunFrames(1);
        Assert.False(seeked.Read(0, 1, buf)); // let go at the next step: silence
    }

    [Fact]
    public void A_stream_that_is_not_looping_ends_at_its_length_with_its_last_frames_heard()
    {
        using var h = new TestHost(step: 0.1f);
        h.world.Audio.decodeAhead = true;
        var mixer = new SoftwareMixer(sampleRate: 1000, channels: 2);
        var src = Source();
        src.clip = Ramp(500, 0);
        src.Play();
        var cursor = src.m_Main!.m_Stream!;
        WaitDecoded(cursor, 500);
        var chunk = new float[200];
        for (int step = 0; step < 5; step++)
        {
            Assert.True(src.isPlaying);
            h.RunFrames(1);
            mixer.MixStep(h.world.Audio);
            mixer.Read(chunk);
        }
        // the voice ended in the step that reached the end, and that step still sounds its last frames
        Assert.False(src.isPlaying);
        Assert.Empty(h.world.Audio.voices);
        // Index 198 is the left sample of the chunk's hundredth frame, which in the fifth step is
        // clip frame 499, the last.
        Assert.Equal(499 / 10000f, chunk[198], 4);
    }

    [Fact]
    public void The_shipped_theme_streams_as_it_decodes_whole_and_runs_on_from_its_end_into_the_loop_point()
    {
        var path = Path.Combine(DriftPal.Platform.Assets.AssetStore.streamingRoot, "audio", "music", "MenuTheme.ogg");
        var streamed = OggFile.Stream(path, "MenuTheme");
        var whole = OggFile.Load(path, "MenuTheme");
        using var h = new TestHost(step: 0.1f);
        var mixer = new SoftwareMixer(sampleRate: 44100, channels: 2);
        var src = Source();
        src.clip = streamed;
        src.loop = true;
        src.volume = 0.5f;
        src.Play();
        h.RunFrames(1);
        // from a second before the end: across the end and on from the loop point
        src.time = streamed.length - 1f;
        double start = src.m_Main!.position;
        var cursor = src.m_Main!.m_Stream!;
        cursor.Read(0, 1, new float[2]); // starts the worker, before it has anything
        // That starved read may itself count as an underrun, so the final check compares against
        // this number and not against zero.
        int missed = cursor.underruns;
        var chunk = new float[4410 * 2];
        float worst = 0;
        long worstAt = -1;
        for (int step = 0; step < 20; step++)
        {
            WaitDecoded(cursor, (step + 1) * 4410 + 2);
            h.RunFrames(1);
            mixer.MixStep(h.world.Audio);
            Assert.True(mixer.Read(chunk));
            for (int k = 0; k < 4410; k++)
            {
                long played = step * 4410L + k;
                double p = start + played;
                // The expected position moves one clip frame per output frame, which holds only
                // for a file at the mixer's 44100 Hz. It may lie between two frames; both
                // neighbours are wrapped separately, so at the seam the last frame blends into the
                // loop point.
                long a = (long)whole.WrapLoop(Math.Floor(p)), b = (long)whole.WrapLoop(Math.Floor(p) + 1);
                float frac = (float)(p - Math.Floor(p));
                for (int c = 0; c < 2; c++)
                {
                    float expected = whole.samples[a * 2 + c] + (whole.samples[b * 2 + c] - whole.samples[a * 2 + c]) * frac;
                    // The factor 0.5 is the source's volume, which the whole decode knows nothing
                    // of.
                    float d = MathF.Abs(chunk[2 * k + c] - 0.5f * expected);
                    if (d > worst) { worst = d; worstAt = played; }
                }
            }
        }
        Assert.True(worst < 1e-3f, $"streamed output differs from the decoded file by {worst} at {worstAt} after {start}");
        Assert.Equal(missed, cursor.underruns);
    }
}
