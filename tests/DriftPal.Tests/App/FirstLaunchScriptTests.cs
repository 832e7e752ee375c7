/*
 * Runs the program's Main twice in this process with scripts, recording the sound mix to a WAV
 * file each time. The first launch answers the age gate and turns the music off; the second shares
 * its data folder and must start silent. Launch isolates the runs from each other, and Peak
 * measures the recordings.
 */
using DriftPal.App;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.App;

/// <summary>Two launches of the executable in Italian, driven by scripts, with what the speakers got recorded.</summary>
[Collection("Engine")]
public class FirstLaunchScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the scripts are read from the source tree
    /// and not from the build output.
    /// </summary>
    static string ScriptPath(string name, [System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "scripts", name);

    /// <summary>
    /// Console output is static, so it is redirected for the run and restored even if Main throws.
    /// The captured error text is returned to serve as the assertion message.
    /// </summary>
    static (int exit, string err) Launch(string data, string script, string record)
    {
        var err = Console.Error;
        var output = Console.Out;
        var captured = new StringWriter();
        // each launch is a new process: nothing an earlier test or launch left behind
        ProcessState.Reset();
        try
        {
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            int exit = Program.Main(new[]
            {
                "--headless", "--seed", "7", "--locale", "it_IT", "--set", "ads=nofill", "--frames", "20000",
                "--data-dir", data, "--script", ScriptPath(script), "--set", "sound.record=" + record,
            });
            return (exit, captured.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Samples are interleaved, so the start is cut to a whole sample frame before it is multiplied
    /// by the channels: 2 s at 44100 Hz in stereo starts at index 88200 * 2 = 176400.
    /// </summary>
    static float Peak(string wav, double fromSeconds = 0)
    {
        using var s = File.OpenRead(wav);
        var clip = WavFile.Read(s, "mix");
        float peak = 0f;
        for (long i = (long)(fromSeconds * clip.sampleRate) * clip.channels; i < clip.samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(clip.samples[i]));
        return peak;
    }

    [Fact]
    public void A_first_launch_in_Italian_answers_the_gate_turns_the_music_off_and_the_second_goes_straight_to_a_silent_menu()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-firstlaunch");
        try
        {
            // Both launches use this folder, so the second one finds the save and preferences of
            // the first.
            string data = Path.Combine(dir.FullName, "data");
            string first = Path.Combine(dir.FullName, "first.wav"), second = Path.Combine(dir.FullName, "second.wav");
            var (exit, err) = Launch(data, "first-launch-italian.script", first);
            Assert.True(exit == 0, err);
            Assert.DoesNotContain("script failed", err);
            // the menu theme played before the switch went off
            Assert.True(Peak(first) > 0.05f, "no music on the first menu");
            Assert.True(File.Exists(Path.Combine(data, "save.bin")), err + "\nfiles: " + string.Join(", ", Directory.GetFiles(data).Select(Path.GetFileName)));
            var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"AGE_TAG\"", prefs);
            // Removing the spaces lets the check match however the JSON is laid out.
            Assert.Contains("\"isMusicOn\":false", File.ReadAllText(Path.Combine(data, "save.bin")).Replace(" ", ""));

            (exit, err) = Launch(data, "second-launch-italian.script", second);
            Assert.True(exit == 0, err);
            Assert.DoesNotContain("script failed", err);
            // nothing at all reached the speakers: the stem plays silently
            Assert.Equal(0f, Peak(second));
            Assert.Contains("\"isMusicOn\":false", File.ReadAllText(Path.Combine(data, "save.bin")).Replace(" ", ""));
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure or hide the real
            // one, so a failed clean-up is ignored.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
