/*
 * Checks the audio layer from AudioSource calls down to mixed samples and WAV files. A source's
 * Play and PlayOneShot put voices into the world's Audio, a frame advances them and leaves
 * segments with a position range and volume ramp, and SoftwareMixer turns those into samples that
 * Read hands out. So a test runs a frame before it looks at positions or mixes, and mixes before
 * it reads. Time moves by the host's fixed step, which makes positions exact sums. AudioListener,
 * Time and Log are static state that the tests share.
 */
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with others that use the same
/// static engine state.
/// </summary>
[Collection("Engine")]
public class AudioTests
{
    // a clip at 1000 Hz keeps sample arithmetic readable
    static AudioClip Tone(string name, float seconds, float value = 0.5f, int rate = 1000)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip(name, s, 1, rate);
    }

    static AudioSource Source(string name = "speaker", bool playOnAwake = false)
    {
        var go = new GameObject(name);
        // playOnAwake is read when the object is enabled, so it is set while the object is still
        // inactive.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = playOnAwake;
        go.SetActive(true);
        return src;
    }

    [Fact]
    public void One_shot_records_its_effective_volume_through_source_groups_and_listener()
    {
        using var h = new TestHost();
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("SFX");
        // The group hangs under SFX, so a voice sent to it is scaled by both groups.
        var game = mixer.AddGroup("Game", sfx);
        mixer.ExposeVolume("SFXVolume", sfx);
        Assert.True(mixer.SetFloat("SFXVolume", -6.0206f)); // half
        game.volume = 0.5f;
        AudioListener.volume = 0.8f;
        var src = Source();
        src.volume = 0.5f;
        src.outputAudioMixerGroup = game;
        h.RunFrames(3);

        src.PlayOneShot(Tone("Crash", 1f), 5f);
        var rec = Assert.Single(h.world.Audio.played);
        Assert.Equal(("Crash", 3, true, 5f), (rec.clipName, rec.frame, rec.oneShot, rec.volumeScale));
        // 0.5 source × 5 scale × 0.5 group × 0.5 parent (−6.0206 dB is 10^(−0.30103)) × 0.8
        // listener = 0.5. The one-shot scale may exceed 1, unlike the source's own volume.
        Assert.Equal(0.5f * 5f * 0.5f * 0.5f * 0.8f, rec.volume, 4);

        // group changes apply to voices already sounding, from the next step
        Assert.True(mixer.GetFloat("SFXVolume", out float db));
        Assert.Equal(-6.0206f, db, 3);
        // As a plain ratio −80 dB would be 0.0001; the exact zero expected below means this level
        // counts as silence.
        mixer.SetFloat("SFXVolume", -80f);
        h.RunFrames(1);
        Assert.Equal(0f, h.world.Audio.voices[0].effectiveVolume);
        Assert.False(mixer.SetFloat("Nope", 0f));

        h.world.Audio.ClearPlayed();
        Assert.Empty(h.world.Audio.played);
    }

    [Fact]
    public void The_played_record_keeps_the_newest_sounds_oldest_first_past_its_cap()
    {
        using var h = new TestHost();
        var src = Source();
        // 4101 sounds against a cap of 4096 push out s0 to s4, so index 0 holds s5 and index i
        // holds s(i + 5), up to s4100 at 4095.
        for (int i = 0; i < 4096 + 5; i++) src.PlayOneShot(Tone("s" + i, 0.01f));
        var played = h.world.Audio.played;
        Assert.Equal(4096, played.Count);
        Assert.Equal(("s5", "s2100", "s4100"), (played[0].clipName, played[2095].clipName, played[4095].clipName));
        Assert.Equal(played.Select(p => p.clipName), Enumerable.Range(5, 4096).Select(i => "s" + i));
        Assert.Throws<ArgumentOutOfRangeException>(() => played[4096]);

        h.world.Audio.ClearPlayed();
        // Clearing after the record has overflowed must also reset where it begins, or this sound
        // would not be found at index 0.
        src.PlayOneShot(Tone("after", 0.01f));
        Assert.Equal("after", Assert.Single(h.world.Audio.played).clipName);
    }

    [Fact]
    public void Mixer_groups_are_found_by_path_and_mute_and_volume_clamp()
    {
        using var h = new TestHost();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.AddGroup("MusicFx", music);
        Assert.Equal(new[] { "Music", "MusicFx" }, Array.ConvertAll(mixer.FindMatchingGroups("Music"), g => g.name));
        // The lower-case search finds MusicFx, so matching ignores case, and the path starts at
        // the mixer's root group, Master.
        Assert.Equal("Master/Music/MusicFx", mixer.FindMatchingGroups("fx")[0].path);
        Assert.Empty(mixer.FindMatchingGroups("Voices"));

        var src = Source();
        src.volume = 3f;
        Assert.Equal(1f, src.volume);
        src.mute = true;
        src.PlayOneShot(Tone("Coin", 1f), 0.4f);
        // A muted source still leaves a record, with volume 0.
        Assert.Equal(0f, h.world.Audio.played[0].volume);
    }

    [Fact]
    public void Global_pause_holds_every_voice_and_resumes_where_it_stopped()
    {
        using var h = new TestHost(step: 0.1f);
        var src = Source();
        src.clip = Tone("Music", 10f);
        src.Play();
        var ui = Source("ui");
        ui.ignoreListenerPause = true;
        // This is the second voice, so it is voices[1] below, after the music at index 0.
        ui.PlayOneShot(Tone("Click", 10f));
        h.RunFrames(2);
        Assert.Equal(0.2f, src.time, 3);

        AudioListener.pause = true;
        h.RunFrames(1);
        // The pausing step still yields a segment, ramping to zero while the position stays at 0.2
        // s, so the sound doesn't break off with a click. After that the paused voice yields none.
        Assert.Equal(0f, h.world.Audio.segments[0].volumeTo); // the paused voice fades out in place
        h.RunFrames(4);
        Assert.Equal(0.2f, src.time, 3);
        // A pause of the listener leaves isPlaying true; the source's own Pause, further down,
        // turns it false.
        Assert.True(src.isPlaying);
        Assert.Equal(1, h.world.Audio.segments.Length); // only the source that ignores the pause
        // Seven frames have run by now, 2 + 1 + 4, and this voice advanced in each of them: 0.7 s.
        Assert.Equal(0.7f, h.world.Audio.voices[1].time, 3);

        AudioListener.pause = false;
        h.RunFrames(1);
        Assert.Equal(0f, h.world.Audio.segments[0].volumeFrom);
        h.RunFrames(2);
        // Three frames since the resume add 0.3 s to the held 0.2 s, the fade-in frame included.
        Assert.Equal(0.5f, src.time, 3);

        // a source's own pause works the same and shows in isPlaying
        src.Pause();
        h.RunFrames(2);
        Assert.False(src.isPlaying);
        Assert.Equal(0.5f, src.time, 3);
        src.UnPause();
        h.RunFrames(1);
        Assert.Equal(0.6f, src.time, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_clip_ends_after_its_length_in_real_time_whatever_the_time_scale(float timeScale)
    {
        using var h = new TestHost(step: 0.1f);
        // Even at scale 0 the voices must advance by the host's 0.1 s step: alive after four
        // steps, over after the fifth, at 0.5 s.
        Time.timeScale = timeScale;
        var src = Source();
        src.clip = Tone("Jump", 0.5f);
        src.Play();
        src.PlayOneShot(src.clip);
        h.RunFrames(4);
        Assert.True(src.isPlaying);
        Assert.Equal(2, h.world.Audio.voices.Count);
        h.RunFrames(1);
        Assert.False(src.isPlaying);
        Assert.Empty(h.world.Audio.voices);
    }

    [Fact]
    public void Looping_wraps_until_loop_is_cleared_and_pitch_speeds_it_up()
    {
        using var h = new TestHost(step: 0.1f);
        var src = Source();
        src.clip = Tone("Theme", 0.25f);
        src.loop = true;
        src.pitch = 2f;
        src.Play();
        h.RunFrames(11);
        Assert.True(src.isPlaying);
        // Eleven steps × 0.1 s × pitch 2 = 2.2 s; eight passes of 0.25 s take 2.0 s and leave 0.2
        // s.
        Assert.Equal(0.2f, src.time, 3); // 2.2 s of clip at double speed, wrapped
        var seg = h.world.Audio.segments[0];
        Assert.True(seg.loop);
        // Segment positions are in clip samples: 0.1 s × 2 × 1000 Hz = 200.
        Assert.Equal(200.0, seg.to - seg.from, 3);

        // From 0.2 s the next step would reach 0.4 s, past the clip's 0.25 s, so without the loop
        // the voice ends there.
        src.loop = false;
        h.RunFrames(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Sources_follow_their_object_and_copies_do_not_inherit_playback()
    {
        using var h = new TestHost();
        var src = Source(playOnAwake: true);
        src.clip = Tone("Music", 5f);
        src.loop = true;
        // The source was first enabled without a clip, so there was nothing to start; it is
        // switched off and on again now that it has one.
        src.gameObject.SetActive(false);
        src.gameObject.SetActive(true); // playOnAwake starts it on enable
        Assert.True(src.isPlaying);
        src.PlayOneShot(Tone("Coin", 5f));
        Assert.Equal(2, h.world.Audio.voices.Count);

        // Cleared before copying, or the copy would start by itself when enabled and hide whether
        // playback had been copied.
        src.playOnAwake = false;
        var copy = EngineObject.Instantiate(src.gameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        Assert.Same(src.clip, copy.clip);
        Assert.True(copy.loop);

        // Disabling ends the looping voice and the one-shot alike.
        src.gameObject.SetActive(false);
        Assert.Empty(h.world.Audio.voices);
        // Emptied first, so the message found below can only come from the Play on the disabled
        // source.
        Log.Clear();
        src.Play();
        Assert.Empty(h.world.Audio.voices);
        Assert.Contains(Log.recent, l => l.Contains("disabled audio source"));

        src.gameObject.SetActive(true);
        src.Play();
        src.Stop();
        Assert.Empty(h.world.Audio.voices);
        copy.PlayOneShot(Tone("Jump", 5f));
        EngineObject.DestroyImmediate(copy.gameObject);
        Assert.Empty(h.world.Audio.voices);
    }

    [Fact]
    public void Software_mixer_renders_volumes_sums_and_silence()
    {
        using var h = new TestHost(step: 0.1f);
        var mixer = new SoftwareMixer(sampleRate: 1000, channels: 1);
        var a = Source();
        a.volume = 0.5f;
        a.PlayOneShot(Tone("A", 1f, 0.5f));
        h.RunFrames(1);
        // One 0.1 s step at 1000 Hz makes 100 frames; asking again before the next step adds none,
        // so a step cannot be heard twice.
        Assert.Equal(100, mixer.MixStep(h.world.Audio));
        Assert.Equal(0, mixer.MixStep(h.world.Audio)); // a step is mixed once
        var chunk = new float[100];
        Assert.True(mixer.Read(chunk));
        Assert.All(chunk, s => Assert.Equal(0.25f, s, 4));

        // a loud sum bends under full scale instead of wrapping or clipping flat
        for (int i = 0; i < 4; i++) a.PlayOneShot(Tone("Loud", 1f, 1f), 2f);
        h.RunFrames(1);
        mixer.MixStep(h.world.Audio);
        Assert.True(mixer.Read(chunk));
        Assert.All(chunk, s => Assert.InRange(s, 0.95f, 1f));

        // pausing fades out over one frame, then stays silent
        AudioListener.pause = true;
        h.RunFrames(1);
        mixer.MixStep(h.world.Audio);
        Assert.True(mixer.Read(chunk));
        // The ramp acts on the sum of 4.25 before it is bent: at the last sample about a hundredth
        // is left, roughly 0.04, and the first is still near full scale.
        Assert.True(chunk[0] > 0.9f && chunk[99] < 0.05f);
        h.RunFrames(1);
        mixer.MixStep(h.world.Audio);
        // Read returns true here although the samples are zero: a silent step still buffers its
        // 100 frames, which tells it apart from an empty buffer.
        Assert.True(mixer.Read(chunk));
        Assert.All(chunk, s => Assert.Equal(0f, s));
        Assert.False(mixer.Read(chunk)); // nothing buffered: silence, not stale data
    }

    [Fact]
    public void Software_mixer_serves_a_device_that_asks_for_blocks_bigger_than_its_latency_cap()
    {
        using var h = new TestHost(step: 0.1f);
        var mixer = new SoftwareMixer(sampleRate: 1000, maxLatencySeconds: 0.05f, channels: 1);
        var block = new float[1500];
        // The cap of 0.05 s is 50 frames, less than a single step and a thirtieth of this block.
        // The request comes while nothing is buffered, so the mixer has met the block size before
        // the steps arrive.
        Assert.False(mixer.Read(block));
        for (int i = 0; i < 15; i++)
        {
            h.RunFrames(1);
            mixer.MixStep(h.world.Audio);
        }
        // Fifteen steps of 100 frames make exactly the 1500 asked for, so this succeeds only if
        // the buffer was let grow past its cap.
        Assert.True(mixer.Read(block));
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Steady_state_with_sounds_starting_and_ending_allocates_nothing()
    {
        using var h = new TestHost();
        var src = Source();
        src.clip = Tone("Music", 2f);
        src.loop = true;
        src.Play();
        // and a streamed theme, read from its decoder's ring every frame
        var theme = Source("theme");
        theme.clip = OggFile.Stream(Path.Combine(DriftPal.Platform.Assets.AssetStore.streamingRoot, "audio", "music", "GameTheme.ogg"), "GameTheme");
        theme.loop = true;
        theme.Play();
        var blip = Tone("Coin", 0.05f);
        var mixer = new SoftwareMixer();
        var chunk = new float[512];
        void Frame()
        {
            // A 0.05 s blip lasts about three frames at 60 per second, so with one started per
            // frame, voices begin and end all the time.
            src.PlayOneShot(blip, 0.4f);
            h.world.Step(1f / 60f);
            mixer.MixStep(h.world.Audio);
            mixer.Read(chunk);
        }
        // One record per frame takes 4200 frames past the record's 4096 entries, so the measured
        // frames run with it already full.
        for (int i = 0; i < 4200; i++) Frame(); // past the played-record trim
        AllocationProbe.AssertSteady(300, _ => Frame());
    }

    [Fact]
    public void A_recording_writes_a_readable_wav_as_it_goes_and_keeps_its_levels()
    {
        var path = Path.Combine(Path.GetTempPath(), "dp-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var rec = new WavRecorder(path, 2, 1000);
            rec.Write(new[] { 0.5f, -0.5f, 0.25f, -0.25f });
            rec.Write(new[] { 1.2f, 0f });
            // The recorder is closed before its file is opened for reading.
            rec.Dispose();
            // The peak and the count of clipped samples are taken before clamping, so 1.2 is
            // reported though the file holds 1. Six samples in two channels are three frames,
            // 0.003 s at 1000 Hz.
            Assert.Equal(1.2f, rec.peak);
            Assert.Equal(1, rec.clipped);
            Assert.Equal(0.003, rec.seconds, 6);
            using var file = File.OpenRead(path);
            var clip = WavFile.Read(file, "rec");
            Assert.Equal((2, 1000, 3), (clip.channels, clip.sampleRate, clip.frameCount));
            Assert.Equal(0.5f, clip.samples[0], 3);
            Assert.Equal(1f, clip.samples[4], 3); // clamped on the way out
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Wav_round_trip_keeps_samples_channels_rate_and_name()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-wav");
        try
        {
            // Eight samples in stereo make four frames. The 2 lies outside the range a file can
            // hold and must come back as 1; the others match to three decimals, which leaves room
            // for rounding.
            var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 2f, -0.001f };
            var path = Path.Combine(dir.FullName, "Stereo.wav");
            WavFile.Write(path, samples, 2, 22050);
            var clip = AudioClip.LoadWav(path);
            Assert.Equal(("Stereo", 2, 22050, 4, path), (clip.name, clip.channels, clip.sampleRate, clip.frameCount, clip.path));
            for (int i = 0; i < samples.Length; i++)
                Assert.Equal(Math.Clamp(samples[i], -1f, 1f), clip.samples[i], 3);
            Assert.Equal(4f / 22050f, clip.length, 6);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Wav_reader_takes_other_encodings_and_rejects_broken_files_by_name()
    {
        static byte[] Wav(ushort format, ushort bits, byte[] data, bool extensible = false)
        {
            using var ms = new MemoryStream();
            using var w = new BinaryWriter(ms);
            int fmtLen = extensible ? 40 : 16;
            // The RIFF size counts what follows it: 4 for WAVE, 8 for the empty LIST chunk, 8 +
            // fmtLen for the format, 8 + data.Length for the data.
            w.Write("RIFF"u8); w.Write(4 + 8 + fmtLen + 8 + 8 + data.Length); w.Write("WAVE"u8);
            w.Write("LIST"u8); w.Write(0); // an unknown chunk before the format is skipped
            w.Write("fmt "u8); w.Write(fmtLen); w.Write(extensible ? (ushort)0xFFFE : format); w.Write((ushort)1);
            w.Write(8000); w.Write(8000 * bits / 8); w.Write((ushort)(bits / 8)); w.Write(bits);
            // In the extensible layout the main tag is 0xFFFE and the real format opens the
            // 16-byte subformat. The 22 counts the bytes after it: 2 + 4 + 2 + 14, which with 16 +
            // 2 makes the 40 of fmtLen.
            if (extensible) { w.Write((ushort)22); w.Write(bits); w.Write(4); w.Write(format); w.Write(new byte[14]); }
            w.Write("data"u8); w.Write(data.Length); w.Write(data);
            return ms.ToArray();
        }
        // Eight-bit samples are unsigned around 128: (0 − 128) / 128 = −1 and (192 − 128) / 128 =
        // 0.5.
        Assert.Equal(new[] { -1f, 0.5f }, WavFile.Read(Wav(1, 8, new byte[] { 0, 192 }), "u8").samples);
        Assert.Equal(new[] { 0.5f, -0.25f }, WavFile.Read(Wav(3, 32, [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-0.25f)], true), "f32").samples);
        // Little-endian 00 00 C0 is 0xC00000, as a signed 24-bit number −4194304, and divided by
        // 8388608 that is −0.5.
        Assert.Equal(new[] { -0.5f }, WavFile.Read(Wav(1, 24, new byte[] { 0, 0, 0xC0 }), "s24").samples);

        // The cases are no RIFF header, 12-bit PCM, format 2 with 4 bits, and a file cut at byte
        // 36, inside its format chunk. The cut one too must give InvalidDataException and not an
        // end-of-stream error.
        foreach (var bad in new[] { "not a wave"u8.ToArray(), Wav(1, 12, new byte[4]), Wav(2, 4, new byte[4]), Wav(1, 16, new byte[4])[..36] })
            Assert.Throws<InvalidDataException>(() => WavFile.Read(bad, "bad"));

        var dir = Directory.CreateTempSubdirectory("driftpal-wav");
        try
        {
            File.WriteAllBytes(Path.Combine(dir.FullName, "Broken.wav"), new byte[10]);
            // B is written before A, so the expected order shows that the folder is loaded sorted
            // by name. The broken file is skipped with a log line naming it and doesn't stop the
            // others.
            WavFile.Write(Path.Combine(dir.FullName, "B.wav"), new float[4], 1, 8000);
            WavFile.Write(Path.Combine(dir.FullName, "A.wav"), new float[4], 1, 8000);
            Log.Clear();
            var clips = AudioClip.LoadFolder(dir.FullName);
            Assert.Equal(new[] { "A", "B" }, clips.ConvertAll(c => c.name));
            Assert.Contains(Log.recent, l => l.Contains("Broken.wav"));
        }
        finally { dir.Delete(true); }
    }
}
