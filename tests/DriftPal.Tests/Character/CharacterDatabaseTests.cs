/*
 * Checks that character packages are parsed, turned into meshes and templates, and loaded into the
 * static CharacterDatabase under their character names. Load starts the database routine on the
 * test host and runs frames until it is done, so tests register their package loaders before
 * calling it. The mesh cache and the dictionary are static, which makes the order of steps within
 * a test matter.
 */
using DriftPal.Content.Models.Characters;
using DriftPal.Game.Character;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Character;

[Collection("Engine")]
public class CharacterDatabaseTests : IDisposable
{
    readonly TestHost host = new();

    public CharacterDatabaseTests()
    {
        // loads finish inside the next frame, whatever the machine's speed
        AssetStore.synchronous = true;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Reading_the_packages_on_workers_makes_every_mesh_their_templates_use()
    {
        var packages = CharacterPackages.shipped.Select(p =>
            CharacterPackages.ParseText(p, StreamingFiles.ReadAllText(CharacterPackages.FileOf(p)))).ToArray();
        // Emptying the cache first makes the count below stand for the workers' meshes alone.
        CharacterMeshes.Clear();
        var workers = packages.Select(d => new Thread(() => CharacterModels.MakeMeshes(d))).ToArray();
        foreach (var w in workers) w.Start();
        // The count is read only after the workers have ended; a late mesh would otherwise look
        // like one made by the builds that follow.
        foreach (var w in workers) w.Join();
        int made = CharacterMeshes.count;
        foreach (var d in packages) Assert.NotNull(CharacterModels.Build(d).GetComponent<Game.Character.Character>());
        // the main thread's builds found them all
        Assert.Equal(made, CharacterMeshes.count);
    }

    void Load(params string[] packages)
    {
        var routine = host.world.Routines.Start(null, CharacterDatabase.LoadDatabase(packages.ToList()));
        // Gives the routine at most 5 seconds; on a timeout the recent log lines become the
        // failure message.
        Assert.True(host.RunUntil(() => routine.isDone, 5f), string.Join("\n", Log.recent));
    }

    [Fact]
    public void The_shipped_packages_load_in_order_and_answer_by_name()
    {
        CharacterPackages.Register();
        Assert.Null(CharacterDatabase.GetCharacter("Jorvin"));
        int from = host.host.frame;
        Load(CharacterPackages.shipped);
        Assert.True(CharacterDatabase.loaded);
        // the four land together, so the database is loaded in the frame they are built, not one frame per package
        Assert.InRange(host.host.frame - from, 1, 2);
        // The keys are compared in sequence, so this checks the load order as well as the names.
        Assert.Equal(["Jorvin", "Pelko", "Mira", "Bolt"], CharacterDatabase.dictionary!.Keys);
        var jorvin = CharacterDatabase.GetCharacter("Jorvin")!;
        Assert.True(jorvin.gameObject.isTemplate);
        Assert.Null(CharacterDatabase.GetCharacter("Nobody"));
        // Lookup is by exact case: "Jorvin" is found and "jorvin" is not.
        Assert.Null(CharacterDatabase.GetCharacter("jorvin"));
    }

    [Fact]
    public void Missing_packages_and_templates_without_a_character_are_skipped_and_a_repeated_name_is_an_error()
    {
        var plain = GameObject.CreateTemplate("character");
        // The loader gives "characters/plain" a template without a Character and any other name
        // one called Twin. Loading plain, a and b therefore leaves a single entry and logs one
        // error, for the second Twin.
        AssetStore.RegisterPackageLoader("characters/", name => name, (name, _) =>
        {
            var p = new AssetPackage(name);
            if (name == "characters/plain") p.Add("character", plain);
            else p.Add("character", CharacterModels.Build(new CharacterPackageData { characterName = "Twin", model = "jorvin", accessories = { new() { name = "Default" } } }));
            return p;
        });
        int errors = Log.errorCount;
        Load("characters/plain", "characters/a", "characters/b");
        Assert.True(CharacterDatabase.loaded);
        Assert.Equal(["Twin"], CharacterDatabase.dictionary!.Keys);
        Assert.Equal(errors + 1, Log.errorCount);

        // a second load keeps what is there
        Load("characters/other");
        Assert.Single(CharacterDatabase.dictionary!);
    }
}
