/*
 * Defines the playable looks as data that CharacterModels turns into meshes: kind chooses the body
 * shapes, and the colours and head measurements fill them in. Find maps a package's model name to
 * one of the shared instances in all. Treat them as constants, because meshes are cached by model
 * name and a later change would not reach those already built.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Characters;

/// <summary>The colours and build of one character model.</summary>
public sealed class CharacterLook
{
    public enum Kind { Kid, Bird, Robot }

    /// <summary>
    /// Must be unique: Find returns the first match, and mesh cache keys such as "jorvin/leg" begin
    /// with it.
    /// </summary>
    public required string model;
    public Kind kind;
    public Color skin, hair, top, topTrim, bottom, shoes, eyes = Color.Hex("#23232E"), cheeks = Color.Hex("#FF9C9C");
    /// <summary>The model's own accessory, shown as "Default"; null for none.</summary>
    public string? defaultAccessory;
    /// <summary>Girls' pigtails, boys' tuft.</summary>
    public bool pigtails;
    /// <summary>
    /// Used by a look that sets no head of its own, such as Jorvin or Mira.
    /// </summary>
    public HeadMetrics head = new(0.32f, 0.34f, 0.34f, 0.62f);
    /// <summary>Overall size of the model (Pelko is a little smaller).</summary>
    public float scale = 1.15f;

    public static readonly CharacterLook Jorvin = new()
    {
        model = "jorvin", kind = Kind.Kid,
        skin = Color.Hex("#F5C6A0"), hair = Color.Hex("#8A4A22"), top = Color.Hex("#3D8BFF"), topTrim = Color.Hex("#FFC93C"),
        bottom = Color.Hex("#2F3E8F"), shoes = Color.Hex("#E8413C"), defaultAccessory = "Cap",
    };

    /// <summary>
    /// Has no defaultAccessory, so its "Default" entry becomes an empty node.
    /// </summary>
    public static readonly CharacterLook Pelko = new()
    {
        model = "pelko", kind = Kind.Bird,
        skin = Color.Hex("#2EC4B6"), hair = Color.Hex("#FFC93C"), top = Color.Hex("#2EC4B6"), topTrim = Color.Hex("#F7F4EE"),
        bottom = Color.Hex("#F7F4EE"), shoes = Color.Hex("#FF8A3D"), head = new HeadMetrics(0.3f, 0.34f, 0.36f, 0.6f), scale = 1.05f,
    };

    public static readonly CharacterLook Mira = new()
    {
        model = "mira", kind = Kind.Kid, pigtails = true,
        skin = Color.Hex("#C98E68"), hair = Color.Hex("#8E5BFF"), top = Color.Hex("#FF5FA2"), topTrim = Color.Hex("#F7F4EE"),
        bottom = Color.Hex("#34344F"), shoes = Color.Hex("#5BC763"), defaultAccessory = "Goggles",
    };

    public static readonly CharacterLook Bolt = new()
    {
        model = "bolt", kind = Kind.Robot,
        skin = Color.Hex("#C9D3E0"), hair = Color.Hex("#1E2233"), top = Color.Hex("#FF8A3D"), topTrim = Color.Hex("#C9D3E0"),
        bottom = Color.Hex("#5B6478"), shoes = Color.Hex("#2B2B33"), eyes = Color.Hex("#3FE0E8"), defaultAccessory = "Antenna",
        head = new HeadMetrics(0.3f, 0.33f, 0.33f, 0.62f),
    };

    /// <summary>
    /// Must stay below the looks: static fields initialise in textual order, and higher up this
    /// would collect nulls.
    /// </summary>
    public static readonly CharacterLook[] all = [Jorvin, Pelko, Mira, Bolt];

    /// <summary>
    /// Matches exact case. On null, CharacterModels.Build throws while MakeMeshes does nothing.
    /// </summary>
    public static CharacterLook? Find(string model)
    {
        foreach (var l in all) if (l.model == model) return l;
        return null;
    }
}
