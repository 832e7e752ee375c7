/*
 * Checks the tutorial prompt: when it appears, which words it shows, which obstacle it picks and
 * when it goes to sleep. Most tests start a seeded run, find the TutorialPrompt in the scene and
 * step frames while reading its state. One compares the prompt's own obstacle search with a plain
 * walk over the track segments that serves as the reference. The wording is checked through
 * TextFor, which maps a move and an input device to a text.
 */
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class TutorialPromptTests
{
    [Fact]
    public void A_new_player_in_the_middle_lane_is_told_how_to_move_before_the_first_obstacle()
    {
        // There is no bot and no invincibility, so the car keeps to its lane until it crashes, and
        // the crash gives the distance the prompt is measured against.
        using var f = new PlayFixture(seed: 7, autoplay: false);
        Assert.True(f.RunUntilMoving());
        var prompt = EngineObject.FindObjectOfType<TutorialPrompt>()!;
        var controller = f.track!.characterController!;
        var seen = new List<(TutorialPrompt.Move move, float at, string text)>();
        while (controller.currentLife > 0 && f.track.worldDistance < 200f)
        {
            f.host.RunFrames(1);
            // Only a change of move is noted, along with the distance and the text at that moment.
            // A prompt that stays up for many frames therefore gives one entry, and its first
            // distance is kept.
            if (prompt.shown != TutorialPrompt.Move.None && (seen.Count == 0 || seen[^1].move != prompt.shown))
                seen.Add((prompt.shown, f.track.worldDistance, prompt.label!.text));
        }
        float crash = f.track.worldDistance;
        Assert.NotEmpty(seen);
        var first = seen[0];
        // up in good time before the crash, in words of the keyboard the player drives with
        Assert.True(crash - first.at > 8f, $"shown at {first.at:F1}, crashed at {crash:F1}");
        // No input has been sent, so the prompt is expected to use the keyboard wording.
        Assert.Equal(LocalizationController.Instance.GetText(TutorialPromptTestsTexts.For(first.move)), first.text);
        Assert.True(prompt.panel!.activeInHierarchy);
    }

    // the search as it was: every tutorial segment's tree walked each time
    static (TutorialPrompt.Move, Transform?) WalkEverySegment(DriftPal.Game.Track.TrackManager track, Transform player, float lead)
    {
        // Returns the nearest obstacle ahead that lies in the player's path and calls for a move,
        // or None and null when there is none within the lead. NextObstacle must give the same
        // pair.
        var zones = DriftPal.Game.Track.ThemeDatabase.data!.zones;
        var best = (TutorialPrompt.Move.None, (Transform?)null);
        float bestAhead = lead;
        var found = new List<DriftPal.Game.Track.ObstacleController>();
        foreach (var seg in track.segments)
        {
            // The cast to uint turns a negative index into a huge number, so one comparison
            // rejects both negative and too large indexes before the array is read.
            if ((uint)seg.zoneParentIndex >= (uint)zones.Length || zones[seg.zoneParentIndex].name != TutorialPrompt.k_TutorialZone) continue;
            found.Clear();
            seg.GetComponentsInChildren(found, false);
            foreach (var obstacle in found)
            {
                var d = obstacle.transform.position - player.position;
                float ahead = System.Numerics.Vector3.Dot(d, player.forward);
                // Distance is measured along the player's forward direction. Obstacles closer than
                // 1 unit or behind are skipped, and since bestAhead shrinks with each match, only
                // a strictly nearer one replaces it: with a lead of 12, a match at 9 rules out a
                // later one at 10.
                if (ahead < 1f || ahead >= bestAhead) continue;
                var type = obstacle.type;
                // Half the width in which an obstacle concerns the player. With lanes 2.5 units
                // apart, 1.25 covers the player's own lane and 2.5 reaches the centre of the next
                // one, while 99 takes in the whole road. An obstacle 2 units to the side is thus
                // ignored as a single but counted as a Double.
                float half = type is DriftPal.Game.Track.ObstacleController.ObstacleType.Double or DriftPal.Game.Track.ObstacleController.ObstacleType.DoubleJump ? 2.5f
                    : type is DriftPal.Game.Track.ObstacleController.ObstacleType.LaneJump or DriftPal.Game.Track.ObstacleController.ObstacleType.LaneTackle ? 99f : 1.25f;
                if (MathF.Abs(System.Numerics.Vector3.Dot(d, player.right)) > half) continue;
                var move = TutorialPrompt.MoveFor(type);
                // Skipped before best is updated, so an obstacle that needs no move cannot hide
                // one further on that does.
                if (move == TutorialPrompt.Move.None) continue;
                best = (move, obstacle.transform);
                bestAhead = ahead;
            }
        }
        return best;
    }

    [Fact]
    public void The_kept_obstacle_slots_find_what_a_walk_of_every_tutorial_segment_finds_frame_by_frame()
    {
        using var f = new PlayFixture(seed: 7, autoplay: true, invincible: true);
        Assert.True(f.RunUntilMoving());
        var prompt = EngineObject.FindObjectOfType<TutorialPrompt>()!;
        int found = 0, frames = 0;
        for (int frame = 0; frame < 1500 && f.track!.isMoving; frame++)
        {
            f.host.RunFrames(1);
            frames++;
            var player = f.track.characterController!.transform;
            // a long lead reaches the segments being placed and given back too
            foreach (float lead in new[] { 12f, 60f, 400f })
            {
                var expected = WalkEverySegment(f.track, player, lead);
                // The tuple holds the move and the transform, so the search must find the same
                // object and not merely one of the same kind.
                Assert.Equal(expected, prompt.NextObstacle(f.track, player, lead));
                if (expected.Item2 is not null) found++;
            }
        }
        // Two searches that both find nothing would agree as well, so the run must last all 1500
        // frames and give more than 1000 real finds out of 4500 searches.
        Assert.True(frames == 1500 && found > 1000, $"{found} finds in {frames} frames");
    }

    [Fact]
    public void Past_the_onboarding_the_prompt_goes_and_wakes_only_to_follow_the_device()
    {
        using var f = new PlayFixture(seed: 7, autoplay: false);
        Assert.True(f.RunUntilMoving());
        var prompt = EngineObject.FindObjectOfType<TutorialPrompt>()!;
        f.host.RunFrames(2);
        Assert.False(prompt.isSleeping); // teaching: it looks for the next obstacle every frame

        // Changing the level in the live record ends the teaching without playing through it; the
        // prompt then has two frames to notice.
        DriftPal.Game.Data.SaveManager.instance!.playerData.ftueLevel = DriftPal.Game.Data.FTUE_LEVEL.GAME_STARTED;
        f.host.RunFrames(2);
        Assert.Equal(TutorialPrompt.Move.None, prompt.shown);
        Assert.True(prompt.isSleeping);
        // The button is pressed for one frame and released in the next. The prompt must take up
        // the pad as its device from this and be asleep again afterwards.
        f.host.backend.pendingInput = i => i.SetGamepadButton(DriftPal.Platform.Input.GamepadButton.South, true);
        f.host.RunFrames(1);
        f.host.backend.pendingInput = i => i.SetGamepadButton(DriftPal.Platform.Input.GamepadButton.South, false);
        f.host.RunFrames(1);
        Assert.Equal(TutorialPrompt.Device.Pad, prompt.device);
        Assert.True(prompt.isSleeping);
    }

    [Theory]
    [InlineData(TutorialPrompt.Move.Jump, TutorialPrompt.Device.Keys, TutorialText.JUMP_KEY)]
    [InlineData(TutorialPrompt.Move.Jump, TutorialPrompt.Device.Swipe, TutorialText.JUMP_SWIPE)]
    [InlineData(TutorialPrompt.Move.Slide, TutorialPrompt.Device.Pad, TutorialText.SLIDE_PAD)]
    [InlineData(TutorialPrompt.Move.Lane, TutorialPrompt.Device.Swipe, TutorialText.LANE_SWIPE)]
    public void The_prompt_names_the_input_the_player_uses(TutorialPrompt.Move move, TutorialPrompt.Device device, TutorialText text)
        => Assert.Equal(text, TutorialPrompt.TextFor(move, device));
}

/// <summary>
/// Gives the keyboard text for a move, the wording expected in a run where no other device has been
/// used.
/// </summary>
static class TutorialPromptTestsTexts
{
    public static TutorialText For(TutorialPrompt.Move m) => TutorialPrompt.TextFor(m, TutorialPrompt.Device.Keys);
}
