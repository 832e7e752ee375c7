/*
 * Checks how long a cached model template lives, by registering builders under one id and
 * comparing the instances they return. The local Register stands in for a library and just keeps
 * the latest getter, so get must be called after each registration.
 */
using DriftPal.Content.Models;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class ModelTemplateCacheTests
{
    static GameObject Cube() => GameObject.CreateTemplate("cube");
    static GameObject Ball() => GameObject.CreateTemplate("ball");

    [Fact]
    public void A_kept_template_outlives_a_reset_but_not_another_builder_nor_its_destruction()
    {
        Func<GameObject>? get = null;
        void Register(string id, Func<GameObject> build) => get = build;
        const string id = "test/kept";
        GameObject cube;
        // Disposing this host before the next one starts is the reset the template has to outlive.
        using (new TestHost())
        {
            ModelTemplateCache.Register(Register, id, Cube);
            cube = get!();
            Assert.Same(cube, get!());
        }
        using var h = new TestHost();
        ModelTemplateCache.Register(Register, id, Cube);
        Assert.Same(cube, get!());

        // a test or a mod that builds the id otherwise gets its own template
        ModelTemplateCache.Register(Register, id, Ball);
        var ball = get!();
        Assert.Equal("ball", ball.name);
        Assert.Same(ball, get!());

        EngineObject.Destroy(ball);
        // A frame runs so that the destruction has taken effect before the template is asked for
        // again.
        h.RunFrames(1);
        var again = get!();
        Assert.NotSame(ball, again);
        Assert.True(EngineObject.IsAlive(again));
    }
}
