using System.Numerics;
using DriftPal.Content;
using DriftPal.Content.Models;
using DriftPal.Content.Scenes;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Content;

/// <summary>
/// The run camera passes under each zone's gate and over its overhead bars: wherever it can be (any
/// lane, at rest or at the top of a jump), the space before its near plane stays clear of their meshes.
/// </summary>
[Collection("Engine")]
public class GateClearanceTests
{
    [Theory]
    [InlineData("tutorial/tunnel", 1280, 720)]
    [InlineData("tutorial/tunnel", 720, 1280)]
    [InlineData("toy/tunnel", 1280, 720)]
    [InlineData("toy/tunnel", 720, 1280)]
    [InlineData("space/tunnel", 1280, 720)]
    [InlineData("space/tunnel", 720, 1280)]
    // and the bars slid under, which it passes over
    [InlineData("tutorial/obstacle_slide", 720, 1280)]
    [InlineData("toy/obstacle_slide", 720, 1280)]
    [InlineData("space/obstacle_slide", 720, 1280)]
    public void The_camera_never_reaches_into_a_gate_or_a_bar(string id, int width, int height)
    {
        using var h = new TestHost();
        Screen.SetSize(width, height);
        try
        {
            ContentLoaders.RegisterAll();
            var gate = ModelLibrary.Get(id);
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.fieldOfView = RunWorldBuilder.cameraFieldOfView;
            cam.nearClipPlane = 0.3f;
            cam.transform.localRotation = Rotation.LookRotation(RunWorldBuilder.cameraLookAhead - RunWorldBuilder.cameraOffset, Vector3.UnitY);
            float rest = RunWorldBuilder.floorHeight + RunWorldBuilder.cameraOffset.Y;
            float jump = new GameObject("Probe").AddComponent<CharacterInputController>().jumpHeight;
            var renderers = gate.GetComponentsInChildren<MeshRenderer>(true);
            Assert.NotEmpty(renderers);
            for (float x = -2.5f; x <= 2.5f; x += 1.25f)
                for (float y = rest; y <= rest + jump + 0.01f; y += 0.25f)
                    for (float z = -4f; z <= 4f; z += 0.1f)
                    {
                        cam.transform.position = new Vector3(x, y, z);
                        foreach (var r in renderers)
                            Assert.False(CameraClearance.Reaches(cam, r), $"the camera at {cam.transform.position} is inside {id}/{r.name}");
                    }
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
