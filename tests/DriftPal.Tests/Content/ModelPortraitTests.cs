/*
 * Checks the software-painted portraits by reading their pixels, and the headgear meshes by their
 * vertices. The first test paints simple boxes and planes at a small size and samples chosen
 * points for depth, facing and outline. The others go through every character look, testing that
 * the face stays uncovered and that each accessory changes the picture.
 */
using System.Numerics;
using DriftPal.Content.Models.Characters;
using DriftPal.Content.UI;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Content;

public class ModelPortraitTests
{
    const int Size = 32;

    /// <summary>
    /// Pixels are stored row by row, four bytes each: (16, 16) starts at (16 * 32 + 16) * 4 = 2112.
    /// </summary>
    static (byte r, byte g, byte b, byte a) At(byte[] px, int x, int y)
    {
        int i = (y * Size + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// A turn of +90 degrees about X takes +Y to +Z, towards the viewer, and -90 takes it away.
    /// </summary>
    static Mesh Plane(float degreesAboutX, Color colour)
        => new MeshBuilder().AddPlane(1f, 1f, 1, 1, Matrix4x4.CreateRotationX(degreesAboutX * MathF.PI / 180f), colour).Build();

    [Fact]
    public void The_near_side_shows_faces_turned_away_do_not_and_an_outline_rings_the_model()
    {
        // a small red box in front of a wide blue one, seen straight on
        var front = new MeshBuilder().AddBox(new Vector3(0.4f), Matrix4x4.CreateTranslation(0, 0, 0.5f), Color.Hex("#FF0000")).Build();
        var back = new MeshBuilder().AddBox(new Vector3(1f, 1f, 0.2f), Matrix4x4.CreateTranslation(0, 0, -0.5f), Color.Hex("#0000FF")).Build();
        var px = ModelPortrait.Paint([back, front], Size, 0f, 0f);
        var centre = At(px, Size / 2, Size / 2);
        Assert.True(centre.r > 150 && centre.b < 60 && centre.a == 255, $"the near box is in front: {centre}");
        // Column 6 lies left of the narrow red box but still within the wide blue one.
        var side = At(px, 6, Size / 2);
        Assert.True(side.b > 100 && side.r < 60, $"the far box shows round it: {side}");
        Assert.Equal(0, At(px, 0, 0).a);
        // Column 1 is just outside the blue box, where only the outline can have painted.
        var rim = At(px, 1, Size / 2);
        Assert.True(rim.a > 0 && rim.r < 90 && rim.g < 90 && rim.b < 120, $"a dark outline rings the model: {rim}");

        // a single-sided plane shows only from its front
        Assert.Equal(255, At(ModelPortrait.Paint([Plane(90f, Color.white)], Size, 0f, 0f), Size / 2, Size / 2).a);
        Assert.Equal(0, At(ModelPortrait.Paint([Plane(-90f, Color.white)], Size, 0f, 0f), Size / 2, Size / 2).a);
    }

    [Theory]
    [InlineData("Headphones")]
    [InlineData("Helmet")]
    public void Headgear_leaves_the_face_clear(string accessory)
    {
        foreach (var look in CharacterLook.all)
        {
            var h = look.head;
            var mesh = AccessoryModels.Build(accessory, h);
            // nothing in front of the face between the brows and the mouth (the head's sphere stands for its surface)
            foreach (var v in mesh.vertices)
            {
                float dy = v.Y - h.centerY;
                // The face area scales with the head: for radius 1 it is 0.45 to either side, from
                // 0.35 below the eyes to 0.25 above them.
                bool overFace = MathF.Abs(v.X) < h.radius * 0.45f && v.Y > h.eyeY - h.radius * 0.35f && v.Y < h.eyeY + h.radius * 0.25f;
                if (!overFace) continue;
                // Depth of the sphere at this x and y: radius 1, x 0.3 and dy 0.4 give the root of
                // 0.75, about 0.87. Max keeps points beyond the sphere's edge from giving NaN,
                // which would fail the comparison; they get 0.
                float surface = MathF.Sqrt(MathF.Max(0f, h.radius * h.radius - v.X * v.X - dy * dy));
                Assert.True(v.Z < surface, $"{look.model}'s {accessory} covers the face at {v}");
            }
            // Without this, an accessory placed too low or behind the head could pass the face
            // check.
            Assert.True(mesh.vertices.Max(v => v.Y) > h.centerY + h.radius, $"{look.model}'s {accessory} goes over the top");
        }
    }

    [Fact]
    public void Every_shipped_accessory_paints_its_own_picture_of_the_head_wearing_it()
    {
        foreach (var look in CharacterLook.all)
        {
            var bare = CharacterPortraits.Pixels(look, null);
            foreach (var shape in AccessoryModels.names)
            {
                var px = CharacterPortraits.Pixels(look, shape);
                int covered = 0;
                // Starts at 3 and steps by 4 to read only alpha, counting fully opaque pixels.
                for (int i = 3; i < px.Length; i += 4) if (px[i] == 255) covered++;
                Assert.True(covered > px.Length / 4 / 3, $"{look.model} with {shape}: a third of the picture at least");
                Assert.False(bare.AsSpan().SequenceEqual(px), $"{look.model} with {shape} looks bare-headed");
            }
        }
        // the sprite's texture paints the same pixels when it is first uploaded
        var sprite = CharacterPortraits.For(CharacterLook.Jorvin, "Helmet");
        // Asking twice must return the same object, so the sprite is kept and not painted anew.
        Assert.Same(sprite, CharacterPortraits.For(CharacterLook.Jorvin, "Helmet"));
        Assert.Equal(CharacterPortraits.Pixels(CharacterLook.Jorvin, "Helmet"), sprite.texture!.paint!());
    }
}
