/*
 * Models each wearable as one mesh in head space, where y is up, z points out of the face and x
 * runs from side to side. Build picks a recipe by name, and each recipe adds coloured primitives
 * to one MeshBuilder, placed from the head's measurements. Arc serves the recipes that need a
 * curved rod. CharacterModels caches the results by character and accessory, because the same name
 * gives a different mesh on another head.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.ModelKit;

namespace DriftPal.Content.Models.Characters;

/// <summary>The wearable accessories by name, sized to the head they sit on. "Default" is the character's own.</summary>
public static class AccessoryModels
{
    static readonly Color Red = Hex("#E8413C"), White = Hex("#F7F4EE"), Gold = Hex("#FFC93C"), GoldDark = Hex("#E0A526"),
        Blue = Hex("#3D8BFF"), Dark = Hex("#23232E"), Glass = Hex("#3A4E7A"), Pink = Hex("#FF7EB6"), Green = Hex("#5BC763"),
        Purple = Hex("#9B6BFF"), Orange = Hex("#FF8A3D"), Horn = Hex("#F3E6C8"), Steel = Hex("#AEB8C8"), Cyan = Hex("#3FE0E8");

    /// <summary>
    /// Keep this list in step with the cases in Build. MakeMeshes skips a name missing here, and a
    /// listed name without a case throws. "Default" is absent because CharacterModels resolves it
    /// to a real name or to nothing first.
    /// </summary>
    public static readonly string[] names =
    [
        "Cap", "Helmet", "Crown", "Headphones", "Party Hat", "Viking", "Sunglasses", "Goggles", "Flower", "Bow", "Beanie",
        "Antenna", "Propeller", "Top Hat",
    ];

    /// <summary>
    /// The match is exact, so "cap" is not found.
    /// </summary>
    public static bool Has(string name) => Array.IndexOf(names, name) >= 0;

    /// <summary>The mesh of an accessory on a head; throws for a name nobody made.</summary>
    public static Mesh Build(string name, HeadMetrics h)
    {
        var b = new MeshBuilder();
        // Sizes given as multiples of r grow with the head; plain numbers such as 0.045f stay
        // fixed.
        float r = h.radius, cy = h.centerY, top = h.top, f = h.front, ey = h.eyeY;
        switch (name)
        {
            case "Cap":
                b.AddSphere(r * 1.04f, 18, 12, Scaled(new(0, top - r * 0.42f, -0.01f), new(1f, 0.62f, 1f)), Red);
                // The peak sits at the height of the dome's centre, where the dome is widest.
                b.AddRoundedBox(new(r * 1.45f, 0.045f, r * 0.95f), 0.02f, 2, Place(new(0, top - r * 0.42f, f * 0.95f), new(-8, 0, 0)), Red);
                b.AddSphere(0.05f, 8, 6, At(0, top + 0.02f, 0), White);
                b.AddRoundedBox(new(r * 0.7f, r * 0.3f, 0.05f), 0.02f, 1, Place(new(0, top - r * 0.2f, f * 0.78f), new(-20, 0, 0)), White);
                break;
            case "Helmet":
            {
                // an open face: the shell sits back on the head so the face shows in front of its rim
                var shell = new Vector3(0, cy + r * 0.08f, -r * 0.34f);
                b.AddSphere(r * 1.16f, 20, 14, Scaled(shell, new(1f, 0.98f, 1f)), Gold);
                // the stripe runs over the top from the brow to the nape
                Arc(b, shell, r * 1.16f, 35f, 180f, false, 0.035f, Red);
                b.AddRoundedBox(new(r * 1.5f, r * 0.5f, 0.08f), 0.05f, 3, Place(new(0, top - r * 0.12f, f * 0.62f), new(-35, 0, 0)), Glass);
                b.AddRoundedBox(new(r * 1.5f, 0.08f, 0.1f), 0.03f, 1, At(0, cy - r * 0.86f, f * 0.45f), Dark);
                break;
            }
            case "Crown":
                b.AddFrustum(r * 0.62f, r * 0.72f, r * 0.42f, 20, At(0, top + r * 0.12f, 0), Gold);
                for (int i = 0; i < 6; i++)
                {
                    // Points stand 60 degrees apart, starting at the front: i = 0 gives x 0 and z
                    // 0.7r, i = 1 gives about x 0.61r and z 0.35r.
                    float a = i * MathF.Tau / 6f;
                    var p = new Vector3(MathF.Sin(a) * r * 0.7f, top + r * 0.45f, MathF.Cos(a) * r * 0.7f);
                    b.AddCone(r * 0.14f, r * 0.3f, 8, At(p.X, p.Y, p.Z), GoldDark);
                    b.AddSphere(0.035f, 8, 6, At(p.X, p.Y + r * 0.2f, p.Z), Gold);
                    // One jewel under each point. The even count keeps red and blue alternating
                    // all the way round; an odd one would put two reds side by side.
                    b.AddSphere(0.045f, 8, 6, At(MathF.Sin(a) * r * 0.7f, top + r * 0.1f, MathF.Cos(a) * r * 0.7f), i % 2 == 0 ? Red : Blue);
                }
                break;
            case "Headphones":
            {
                // the band arcs over the top from cup to cup (a whole ring ran down over the face)
                Arc(b, new Vector3(0, cy - r * 0.05f, 0), r * 1.1f, 0f, 180f, true, 0.04f, Dark);
                for (int s = -1; s <= 1; s += 2)
                {
                    b.AddCylinder(r * 0.34f, 0.14f, 16, AlongX(new(s * r * 1.02f, cy - r * 0.05f, 0)), Pink);
                    // The white disc is narrower but reaches further out, to 1.05r + 0.08 against
                    // the cup's 1.02r + 0.07, so it shows on the outside.
                    b.AddCylinder(r * 0.24f, 0.16f, 16, AlongX(new(s * r * 1.05f, cy - r * 0.05f, 0)), White);
                }
                break;
            }
            case "Party Hat":
                b.AddCone(r * 0.45f, r * 1.2f, 16, Place(new(r * 0.12f, top + r * 0.5f, 0), new(0, 0, -12)), Purple);
                // Each ring is smaller, higher and further to the side, following the leaning
                // cone: radius 0.38r at height 0.2r, down to 0.16r at 0.8r.
                for (int i = 0; i < 3; i++)
                    b.AddTorus(r * (0.38f - i * 0.11f), 0.02f, 16, 6, Place(new(r * (0.1f + i * 0.045f), top + r * (0.2f + i * 0.3f), 0), new(0, 0, -12)), Gold);
                // The leaning cone's tip lies at about 0.12r + 0.6r sin 12° = 0.245r across and
                // 0.5r + 0.6r cos 12° = 1.09r up, so the ball covers it.
                b.AddSphere(r * 0.16f, 10, 8, At(r * 0.26f, top + r * 1.1f, 0), Pink);
                break;
            case "Viking":
                b.AddSphere(r * 1.08f, 18, 12, Scaled(new(0, top - r * 0.45f, 0), new(1f, 0.7f, 1f)), Steel);
                b.AddTorus(r * 0.98f, 0.05f, 24, 8, At(0, top - r * 0.6f, 0), GoldDark);
                b.AddRoundedBox(new(0.07f, r * 0.6f, 0.06f), 0.02f, 1, At(0, top - r * 0.5f, f * 1.02f), GoldDark);
                for (int s = -1; s <= 1; s += 2)
                {
                    // Two cones make a horn that bends upward: the first leans out 55 degrees and
                    // ends near 1.38r across, 0.13r up, where the steeper second one begins. The
                    // sign s mirrors both position and lean.
                    b.AddCone(r * 0.2f, r * 0.8f, 12, Place(new(s * r * 1.05f, top - r * 0.1f, 0), new(0, 0, -s * 55)), Horn);
                    b.AddCone(r * 0.13f, r * 0.5f, 10, Place(new(s * r * 1.35f, top + r * 0.38f, 0), new(0, 0, -s * 15)), Horn);
                }
                break;
            case "Sunglasses":
                for (int s = -1; s <= 1; s += 2)
                    b.AddRoundedBox(new(r * 0.55f, r * 0.34f, 0.06f), 0.06f, 3, At(s * r * 0.33f, ey, f + 0.05f), Dark);
                // The lenses' inner edges are at 0.055r either side of the middle, so this bar
                // bridges the gap and overlaps both.
                b.AddRoundedBox(new(r * 0.3f, 0.04f, 0.04f), 0.015f, 1, At(0, ey + r * 0.06f, f + 0.05f), Dark);
                for (int s = -1; s <= 1; s += 2)
                    b.AddRoundedBox(new(0.03f, 0.03f, r * 0.9f), 0.01f, 1, At(s * r * 0.92f, ey + r * 0.05f, f * 0.45f), Dark);
                // The lens front is at f + 0.08, exactly where this glint's back face lies; set
                // any deeper, it would sink into the lens.
                b.AddRoundedBox(new(r * 0.18f, r * 0.08f, 0.02f), 0.01f, 1, At(-r * 0.42f, ey + r * 0.08f, f + 0.09f), White);
                break;
            case "Goggles":
                b.AddTorus(r * 1.0f, 0.035f, 24, 8, Place(new(0, cy + r * 0.4f, 0), new(-15, 0, 0), new(1.04f, 1f, 1.04f)), Dark);
                for (int s = -1; s <= 1; s += 2)
                {
                    // Placed from cy instead of the eye height, so the goggles rest pushed up on
                    // the brow. Ring and lens share one placement and must move together.
                    b.AddTorus(r * 0.22f, 0.05f, 16, 8, Place(new(s * r * 0.3f, cy + r * 0.62f, f * 0.8f), new(60, 0, 0)), Orange);
                    b.AddCylinder(r * 0.2f, 0.04f, 16, Place(new(s * r * 0.3f, cy + r * 0.62f, f * 0.8f), new(60, 0, 0)), Cyan);
                }
                break;
            case "Flower":
                for (int i = 0; i < 5; i++)
                {
                    // Five petals, 72 degrees apart, circle a point at the side of the head in the
                    // plane facing forward.
                    float a = i * MathF.Tau / 5f;
                    b.AddSphere(r * 0.16f, 10, 8, Scaled(new(r * 0.75f + MathF.Cos(a) * r * 0.18f, top - r * 0.15f + MathF.Sin(a) * r * 0.18f, r * 0.3f), new(1f, 1f, 0.5f)), Pink);
                }
                b.AddSphere(r * 0.12f, 10, 8, At(r * 0.75f, top - r * 0.15f, r * 0.36f), Gold);
                b.AddSphere(r * 0.12f, 8, 6, Scaled(new(r * 0.6f, top - r * 0.45f, r * 0.4f), new(1.4f, 0.5f, 0.8f)), Green);
                break;
            case "Bow":
                // A quarter turn, opposite on each side, lays the cones down with their tips
                // inward. Each tip ends 0.01r from the middle, inside the knot.
                for (int s = -1; s <= 1; s += 2)
                    b.AddCone(r * 0.32f, r * 0.5f, 12, Place(new(s * r * 0.26f, top, r * 0.1f), new(0, 0, s * 90), new(1f, 1f, 0.55f)), Red);
                b.AddSphere(r * 0.14f, 10, 8, At(0, top, r * 0.1f), Red);
                break;
            case "Beanie":
                b.AddSphere(r * 1.07f, 18, 12, Scaled(new(0, top - r * 0.38f, 0), new(1f, 0.72f, 1f)), Blue);
                b.AddTorus(r * 0.98f, 0.07f, 24, 8, At(0, top - r * 0.62f, 0), White);
                b.AddSphere(r * 0.24f, 12, 8, At(0, top + r * 0.3f, 0), White);
                break;
            case "Antenna":
                b.AddCylinder(0.025f, r * 0.7f, 8, At(0, top + r * 0.3f, 0), Steel);
                // The rod ends at 0.65r above the head, inside this ball, which starts at 0.54r.
                b.AddSphere(r * 0.16f, 12, 8, At(0, top + r * 0.7f, 0), Red);
                break;
            case "Propeller":
                b.AddSphere(r * 0.98f, 18, 12, Scaled(new(0, top - r * 0.4f, 0), new(1f, 0.55f, 1f)), Gold);
                b.AddCylinder(0.03f, r * 0.4f, 8, At(0, top + r * 0.1f, 0), Dark);
                for (int i = 0; i < 3; i++)
                {
                    var c = i switch { 0 => Red, 1 => Blue, _ => Green };
                    // A blade is 0.9r long and centred 0.45r out, so its inner end meets the
                    // shaft. The extra 90 degrees turns its long side to point outward.
                    b.AddRoundedBox(new(r * 0.9f, 0.025f, r * 0.25f), 0.012f, 1, Place(new(MathF.Sin(i * MathF.Tau / 3) * r * 0.45f, top + r * 0.3f, MathF.Cos(i * MathF.Tau / 3) * r * 0.45f), new(0, i * 120f + 90f, 0)), c);
                }
                break;
            case "Top Hat":
                b.AddCylinder(r * 0.55f, r * 0.9f, 18, At(0, top + r * 0.4f, 0), Dark);
                b.AddCylinder(r * 0.92f, 0.04f, 20, At(0, top - r * 0.05f, 0), Dark);
                // Slightly wider than the crown, 0.57r against 0.55r, or the band would be hidden
                // inside it.
                b.AddCylinder(r * 0.57f, r * 0.18f, 18, At(0, top + r * 0.02f, 0), Red);
                break;
            default:
                // CharacterModels.Build gets here when a package names an unknown accessory;
                // MakeMeshes asks Has first and skips it.
                throw new KeyNotFoundException($"no accessory model '{name}'");
        }
        return b.Build(name);
    }

    /// <summary>
    /// A bent rod of short capsules round <paramref name="centre"/>, from <paramref name="from"/> to
    /// <paramref name="to"/> degrees: across the face's plane from the right (0) over the top (90) when
    /// <paramref name="acrossFace"/>, else front to back, from the front (0) over the top to the back (180).
    /// </summary>
    static void Arc(MeshBuilder b, Vector3 centre, float radius, float from, float to, bool acrossFace, float thickness, Color colour)
    {
        const int pieces = 8;
        float a0 = from * MathF.PI / 180f, step = (to - from) * MathF.PI / 180f / pieces;
        // Straight length that spans one step: a half circle in 8 pieces has 22.5 degree steps, so
        // the chord is about 0.39 of the radius.
        float chord = 2f * radius * MathF.Sin(step * 0.5f);
        for (int k = 0; k < pieces; k++)
        {
            // The half step aims at the middle of each piece: 11.25, 33.75 and so on up to 168.75
            // degrees for a half circle.
            float a = a0 + step * (k + 0.5f);
            // a capsule runs along y: turned onto the arc's tangent at its middle
            var turn = acrossFace ? Matrix4x4.CreateRotationZ(a) : Matrix4x4.CreateRotationX(-a);
            var at = acrossFace
                ? centre + new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0)
                : centre + new Vector3(0, radius * MathF.Sin(a), radius * MathF.Cos(a));
            // The added 2 * thickness makes room for the round ends, so neighbours overlap at the
            // joints. The turn comes before the move; reversed, the capsule would swing about the
            // origin.
            b.AddCapsule(thickness, chord + 2f * thickness, 8, 4, turn * Matrix4x4.CreateTranslation(at), colour);
        }
    }
}
