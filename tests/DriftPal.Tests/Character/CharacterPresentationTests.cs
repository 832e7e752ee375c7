/*
 * Checks what a built character looks like and does: its accessories, the swap to the baked head,
 * renderer layers and the turning head. Shipped reads and parses a package, Copy builds the
 * character from that data and instantiates it, and each test then works on such a copy. The
 * TestHost has to exist before that, and the head test also uses it to advance frames.
 */
using System.Numerics;
using DriftPal.Content.Models.Characters;
using DriftPal.Game.Character;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using CharacterComponent = DriftPal.Game.Character.Character;

namespace DriftPal.Tests.Character;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the comparison of the static
/// Log.errorCount below depends on.
/// </summary>
[Collection("Engine")]
public class CharacterPresentationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host,
    /// and Dispose ends it.
    /// </summary>
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    static CharacterPackageData Shipped(string package)
        => CharacterPackages.ParseText(package, StreamingFiles.ReadAllText(CharacterPackages.FileOf(package)));

    /// <summary>
    /// Tests receive an instantiated clone, so a change such as clearing bakedHead is made to the
    /// clone and not to the object that Build returned.
    /// </summary>
    static CharacterComponent Copy(string package)
        => EngineObject.Instantiate(CharacterModels.Build(Shipped(package)).GetComponent<CharacterComponent>()!);

    [Fact]
    public void The_driver_ships_with_default_first_and_some_accessories_won_by_watching_an_ad()
    {
        var jorvin = Copy("characters/jorvin");
        Assert.Equal("Jorvin", jorvin.characterName);
        Assert.True(jorvin.accessories.Length >= 6);
        Assert.Equal("Default", jorvin.accessories[0].accessoryName);
        // The comparison below is ordered: Headphones must come before Sunglasses in the accessory
        // list.
        var byAd = jorvin.accessories.Where(a => a.unlockableWithAd).Select(a => a.accessoryName).ToArray();
        Assert.Equal(["Headphones", "Sunglasses"], byAd);
        // an accessory an ad can win is for sale too, so it has a price (at 0 the buy control would give it away)
        foreach (var p in CharacterPackages.shipped)
            Assert.All(Copy(p).accessories.Where(a => a.unlockableWithAd), a => Assert.True(a.cost + a.premiumCost > 0, p + ": " + a.accessoryName));
        // every shipped character loads and has the companion among them
        foreach (var p in CharacterPackages.shipped) Assert.Equal("Default", Copy(p).accessories[0].accessoryName);
        Assert.Equal("Pelko", Copy("characters/pelko").characterName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    public void SetupAccesory_shows_exactly_the_chosen_accessory(int index)
    {
        var c = Copy("characters/jorvin");
        c.SetupAccesory(index);
        // For -1 and 99 no i equals index, so the same assertion demands that all accessories are
        // hidden, as long as the character has fewer than 100.
        for (int i = 0; i < c.accessories.Length; i++)
            Assert.Equal(i == index, c.accessories[i].gameObject.activeSelf);
    }

    [Fact]
    public void The_run_head_replaces_the_head_parts_and_a_missing_baked_head_is_logged()
    {
        var c = Copy("characters/mira");
        Assert.False(c.bakedHead!.activeSelf);
        Assert.All(c.headSkinnedMeshRenderers, p => Assert.True(p.activeSelf));
        c.SetCharacterRace();
        Assert.True(c.bakedHead.activeSelf);
        Assert.All(c.headSkinnedMeshRenderers, p => Assert.False(p.activeSelf));

        var other = Copy("characters/bolt");
        other.bakedHead = null;
        // The count is a running total, so the test compares it with the value just before the
        // call: exactly one error may be added. The head parts must then stay visible, or the
        // character would run without a head.
        int errors = Log.errorCount;
        other.SetCharacterRace();
        Assert.Equal(errors + 1, Log.errorCount);
        Assert.EndsWith("Error: no baked head assigned", Log.recent[^1]);
        Assert.All(other.headSkinnedMeshRenderers, p => Assert.True(p.activeSelf));
    }

    [Fact]
    public void Renderers_move_to_the_layer_inactive_ones_too_and_other_objects_keep_theirs()
    {
        var c = Copy("characters/jorvin");
        var plain = c.transform.Find("Body/Torso/Neck")!.gameObject;
        // Layer 3 differs from the target 5, so an object wrongly moved would show. Neck must
        // carry no MeshRenderer itself, or the last two assertions could not both hold.
        plain.layer = 3;
        Helpers.SetRendererLayerRecursive(c.gameObject, 5);
        var renderers = c.GetComponentsInChildren<MeshRenderer>(true);
        // Without at least one inactive renderer in the hierarchy, the next assertion would say
        // nothing about inactive ones.
        Assert.Contains(renderers, r => !r.gameObject.activeInHierarchy);
        Assert.All(renderers, r => Assert.Equal(5, r.gameObject.layer));
        Assert.Equal(3, plain.layer);
    }

    [Fact]
    public void The_head_turns_towards_its_target_and_gives_back_its_pose_when_disabled()
    {
        var c = Copy("characters/jorvin");
        var head = c.headLookAt!;
        // The target lies 5 to the right and 5 ahead, so a full turn faces about (0.71, 0, 0.71).
        // Demanding more than 0.5 on both axes accepts a level heading between 30 and 60 degrees.
        head.target = head.transform.position + new Vector3(5f, 0f, 5f);
        head.enabled = true;
        host.RunFrames(3);
        var facing = head.transform.forward;
        Assert.True(facing.X > 0.5f && facing.Z > 0.5f, $"head faces {facing}");
        host.RunFrames(3);
        Assert.True(Vector3.Distance(facing, head.transform.forward) < 1e-3f, "the turn does not pile up frame after frame");
        head.enabled = false;
        // No frame runs after the component is disabled, so disabling must itself give the pose
        // back. A distance of 0.2 between unit vectors allows about 11 degrees off straight ahead.
        Assert.True(Vector3.Distance(Vector3.UnitZ, head.transform.forward) < 0.2f);
    }
}
