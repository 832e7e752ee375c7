/*
 * Adds the shapes of a character's head to mesh builders the caller passes in, in three separate
 * steps for skin, face and hair. Each step branches on the look's kind: robot and bird have their
 * own shapes, and other kinds get the round default head. Positions and sizes are mostly factors
 * of the head's radius, so the layout follows heads of different size, while a few thicknesses are
 * fixed. The steps must agree on depth, since the face is placed against surfaces that Skin makes.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.ModelKit;

namespace DriftPal.Content.Models.Characters;

/// <summary>The parts of a head (skin, face, hair) built into one builder each, so they can be split or baked together.</summary>
public static class HeadModels
{
    static readonly Color White = Hex("#FFFFFF"), Beak = Hex("#FF8A3D"), Mouth = Hex("#7A2E3A"), Screen = Hex("#1E2233");

    public static void Skin(MeshBuilder b, CharacterLook l)
    {
        var h = l.head;
        float r = h.radius, cy = h.centerY;
        switch (l.kind)
        {
            case CharacterLook.Kind.Robot:
                // Half of the 1.9r depth puts the front at 0.95r, where the screen is centred, so
                // half of the screen's thickness stands out.
                b.AddRoundedBox(new(r * 2.1f, r * 1.8f, r * 1.9f), r * 0.35f, 3, At(0, cy, 0), l.skin);
                // the screen face
                b.AddRoundedBox(new(r * 1.6f, r * 1.1f, 0.06f), r * 0.2f, 3, At(0, cy + r * 0.02f, r * 0.95f), Screen);
                for (int s = -1; s <= 1; s += 2)
                    b.AddCylinder(r * 0.22f, 0.12f, 12, AlongX(new(s * r * 1.08f, cy, 0)), l.top);
                break;
            case CharacterLook.Kind.Bird:
                b.AddSphere(r, 20, 14, Scaled(new(0, cy, 0), new(1.05f, 1f, 1f)), l.skin);
                // The patch reaches forward to 0.38r + 0.72r * 0.75 = 0.92r, which is the head's
                // front value that Face places the eyes by.
                b.AddSphere(r * 0.72f, 16, 10, Scaled(new(0, cy - r * 0.12f, r * 0.38f), new(1f, 0.85f, 0.75f)), l.topTrim);
                break;
            default:
                b.AddSphere(r, 20, 14, Scaled(new(0, cy, 0), new(1.02f, 0.98f, 0.96f)), l.skin);
                for (int s = -1; s <= 1; s += 2) b.AddSphere(r * 0.22f, 10, 8, Scaled(new(s * r * 0.98f, cy, -0.02f), new(0.6f, 1f, 1f)), l.skin);
                b.AddSphere(r * 0.15f, 10, 8, At(0, h.eyeY - r * 0.2f, r * 0.95f), l.skin * 0.95f);
                break;
        }
    }

    public static void Face(MeshBuilder b, CharacterLook l)
    {
        var h = l.head;
        float r = h.radius, ey = h.eyeY, f = h.front;
        if (l.kind == CharacterLook.Kind.Robot)
        {
            // Set at 1.0r, ahead of the screen's centre at 0.95r, so the eyes show on it.
            for (int s = -1; s <= 1; s += 2)
                b.AddRoundedBox(new(r * 0.32f, r * 0.42f, 0.05f), r * 0.1f, 2, At(s * r * 0.38f, ey + r * 0.05f, r * 1.0f), l.eyes);
            b.AddRoundedBox(new(r * 0.7f, r * 0.1f, 0.04f), r * 0.05f, 1, At(0, ey - r * 0.35f, r * 1.0f), l.eyes);
            return;
        }
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * r * 0.36f;
            // White, pupil and glint must each reach further forward than the last or they get
            // buried: with f = 0.92r their fronts lie at about 1.05r - 0.02, 1.065r and 1.10r.
            b.AddSphere(r * 0.26f, 14, 10, Scaled(new(x, ey, f - 0.02f), new(0.9f, 1.15f, 0.5f)), White);
            b.AddSphere(r * 0.15f, 12, 8, Scaled(new(x + s * 0.005f, ey - r * 0.02f, f + r * 0.07f), new(1f, 1.15f, 0.5f)), l.eyes);
            // The shift in x is not multiplied by s, so the glint sits on the same side of both
            // eyes, as from one light.
            b.AddSphere(r * 0.05f, 8, 6, At(x - r * 0.05f, ey + r * 0.06f, f + r * 0.13f), White);
            b.AddSphere(r * 0.12f, 10, 6, Scaled(new(s * r * 0.62f, ey - r * 0.32f, f * 0.86f), new(1f, 0.6f, 0.4f)), l.cheeks);
        }
        if (l.kind == CharacterLook.Kind.Bird)
        {
            b.AddCone(r * 0.2f, r * 0.42f, 12, Place(new(0, ey - r * 0.3f, r * 1.05f), new(90, 0, 0), new(1.2f, 1f, 0.7f)), Beak);
            // The beak takes the place of the mouth, which is left to the default head.
            return;
        }
        b.AddTorus(r * 0.16f, 0.018f, 14, 6, Place(new(0, ey - r * 0.5f, f * 0.98f), new(90, 0, 0), new(1f, 1f, 0.45f)), Mouth);
    }

    public static void Hair(MeshBuilder b, CharacterLook l)
    {
        var h = l.head;
        float r = h.radius, cy = h.centerY, top = h.top;
        switch (l.kind)
        {
            case CharacterLook.Kind.Robot:
                // bolts on the sides of the head
                for (int s = -1; s <= 1; s += 2) b.AddSphere(r * 0.08f, 8, 6, At(s * r * 1.16f, cy, 0), l.hair);
                break;
            case CharacterLook.Kind.Bird:
                // a springy crest of three feathers
                for (int i = -1; i <= 1; i++)
                    b.AddCone(r * 0.13f, r * 0.6f, 8, Place(new(i * r * 0.14f, top + r * 0.12f, -r * 0.1f), new(-20, 0, -i * 25)), l.hair);
                for (int s = -1; s <= 1; s += 2) b.AddSphere(r * 0.1f, 8, 6, At(s * r * 0.2f, top - r * 0.02f, r * 0.05f), l.hair);
                break;
            default:
                // Slightly wider than the default skin, 1.05r against 1.02r, and set back, so it
                // covers the crown instead of sinking into it.
                b.AddSphere(r * 1.05f, 18, 12, Scaled(new(0, cy + r * 0.2f, -r * 0.08f), new(1f, 0.82f, 1f)), l.hair);
                // Five fringe tufts bend around the forehead: the middle one sits at z = 0.72r,
                // the outer ones at 0.72r - 2 * 0.12r = 0.48r.
                for (int i = -2; i <= 2; i++)
                    b.AddSphere(r * 0.24f, 10, 8, At(i * r * 0.26f, cy + r * 0.48f, r * 0.72f - MathF.Abs(i) * r * 0.12f), l.hair);
                // Pigtails and the single tuft on top exclude each other, and the flag has no
                // effect on robots or birds.
                if (l.pigtails)
                    for (int s = -1; s <= 1; s += 2)
                    {
                        b.AddSphere(r * 0.32f, 12, 8, At(s * r * 1.12f, cy + r * 0.2f, -r * 0.35f), l.hair);
                        b.AddSphere(r * 0.1f, 8, 6, At(s * r * 0.92f, cy + r * 0.3f, -r * 0.3f), l.topTrim);
                    }
                else
                    b.AddCone(r * 0.22f, r * 0.55f, 10, Place(new(0.02f, top + r * 0.1f, r * 0.1f), new(25, 0, -20)), l.hair);
                break;
        }
    }
}
