/*
 * Tests material properties, the sharing of materials between renderers, and the global shader and
 * fog values. A property can be reached by name, by numeric id or, for some colours, by a typed
 * field, and these must agree. A renderer starts on a shared material and takes a private copy
 * when its material property is read. Global values are static, so the tests that use them run
 * inside a TestHost.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Rendering;

[Collection("Engine")]
public class MaterialTests
{
    [Fact]
    public void Named_colours_are_the_typed_fields_and_handles_are_stable()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Color.red);
        m.SetColor("_Color", Color.blue);
        m.SetFloat("_ShineLocation", 0.25f);
        Assert.Equal(Color.red, m.emissionColor);
        Assert.Equal(Color.blue, m.GetColor(Shader.PropertyToID("_Color")));
        Assert.Equal(0.25f, m.GetFloat("_ShineLocation"));
        // A property that was not set reads as zero instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Shader.PropertyToID("_ShineLocation"), Shader.PropertyToID("_ShineLocation"));
    }

    [Fact]
    public void Material_copies_the_shared_one_once_and_copies_of_the_object_get_their_own()
    {
        using var host = new TestHost();
        var shared = new Material(ShaderKind.Lit, Color.white);
        var template = GameObject.CreateTemplate("Thing");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;

        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Reading material makes the copy and also stores it as the renderer's sharedMaterial, so
        // a second read returns the same object and the template's material stays unchanged.
        var own = a.material!;
        own.SetColor("_EmissionColor", Color.yellow);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.black, shared.emissionColor);

        var b = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, b.sharedMaterial); // a copy shares what the original used...
        Assert.NotSame(own, b.material);    // ...until it asks for its own
        // The new copy is taken from the material in use at that moment, so it starts with the
        // yellow set on the first object.
        Assert.Equal(Color.yellow, b.material!.emissionColor);
    }

    [Fact]
    public void Global_values_are_shared_and_cleared_with_the_world()
    {
        using var host = new TestHost();
        Shader.SetGlobalFloat("_CurveStrength", 0.003f);
        Shader.SetGlobalFloat(Shader.CurveStrengthXId, -0.35f);
        // Each value is written one way and read the other, by name and by id, so both must lead
        // to the same entry.
        Assert.Equal(0.003f, Shader.GetGlobalFloat(Shader.CurveStrengthId));
        Assert.Equal(-0.35f, Shader.GetGlobalFloat("_CurveStrengthX"));
        RenderSettings.fog = true;
        World.Reset();
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.CurveStrengthId));
        Assert.False(RenderSettings.fog);
    }

    /// <summary>
    /// The factor is the share of the object's own colour that is kept: (50 - distance) / (50 -
    /// 10), held between 0 and 1. At 30 m that is 20 / 40 = 0.5; at 5 m it would be 1.125 and is
    /// cut to 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void Linear_fog_fades_between_start_and_end(float distance, float kept)
    {
        using var host = new TestHost();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 50f;
        Assert.Equal(kept, RenderSettings.FogFactor(distance), 4);
    }
}
