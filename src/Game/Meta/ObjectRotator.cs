/*
 * Spins an object a little each frame. Start finds the renderer and fixes the axis, so changing
 * the axis switches later has no effect; Update then hands Turn the degrees for the frame.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Meta;

/// <summary>Turns its object slowly about the chosen axes, around the middle of what it draws.</summary>
public sealed class ObjectRotator : Behaviour
{
    public bool randomizeStartingRotation;
    public bool rotateAroundX, rotateAroundY = true, rotateAroundZ;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 45f;
    public Renderer? meshRenderer;
    public Vector3 rotationAxis;

    protected override void Start()
    {
        meshRenderer = GetComponentInChildren<Renderer>();
        rotationAxis = new Vector3(rotateAroundX ? 1 : 0, rotateAroundY ? 1 : 0, rotateAroundZ ? 1 : 0);
        if (randomizeStartingRotation) Turn(DriftPal.Platform.Core.Random.Range(0, 360));
    }

    protected override void Update() => Turn(rotationSpeed * Time.deltaTime);

    void Turn(float degrees)
    {
        // Normalizing a zero axis would give NaN and spoil the transform, so having no axis chosen
        // means no turn.
        if (rotationAxis == Vector3.Zero || degrees == 0f) return;
        var pivot = IsAlive(meshRenderer) ? meshRenderer!.bounds.center : transform.position;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), degrees * (MathF.PI / 180f));
        // Moves the position around the pivot as well as turning, so an object whose origin is
        // off-centre still spins in place.
        transform.SetPositionAndRotation(pivot + Vector3.Transform(transform.position - pivot, q), q * transform.rotation);
    }
}
