/*
 * Plays the demo scene through simulated key presses and checks the kart's lanes, then lets it run
 * on to see that the road, particles, curve and fog are still there. The scene is registered under
 * its name before it is loaded, and two frames pass before its objects are looked up.
 */
using DriftPal.Content.Scenes;
using DriftPal.Content.Scenes.Demo;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class DemoSceneTests
{
    [Fact]
    public void Arrow_keys_move_the_kart_between_lanes_and_the_road_keeps_coming()
    {
        using var host = new TestHost();
        DemoScene.Register(host.world.Scenes.registry);
        host.world.Scenes.LoadScene(DemoScene.Name);
        host.RunFrames(2);
        var kart = GameObject.Find("Kart")!.transform;
        var runner = EngineObject.FindObjectOfType<DemoRunner>()!;

        void Press(KeyCode key)
        {
            host.backend.pendingInput = i => i.SetKey(key, true);
            host.RunFrames(1);
            // Releasing the key lets the next press of the same key count as new, and the second
            // that follows gives the kart time to arrive.
            host.backend.pendingInput = i => i.SetKey(key, false);
            host.RunSeconds(1f);
        }

        Press(KeyCode.LeftArrow);
        Assert.Equal(-2.5f, kart.position.X, 3);
        Press(KeyCode.LeftArrow); // already in the left lane
        Assert.Equal(0, runner.lane);
        Press(KeyCode.RightArrow);
        // Two presses lead from lane 0 over the middle to the right lane, at X 2.5.
        Press(KeyCode.RightArrow);
        Assert.Equal(2.5f, kart.position.X, 3);

        host.RunSeconds(20f); // far past the first tiles: they were recycled ahead
        Assert.True(host.backend.lastRendererCount > 40);
        Assert.True(host.backend.lastParticleCount > 0);
        Assert.NotEqual(0f, Shader.GetGlobalFloat(Shader.CurveStrengthXId));
        Assert.True(RenderSettings.fog);
        Assert.Equal(0, Log.errorCount);
    }
}
