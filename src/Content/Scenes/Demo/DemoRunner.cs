/*
 * Moves the demo by rewriting positions from a few running numbers. Update turns keys and clicks
 * into a lane, eases m_X toward it, advances m_Z, then places the kart, camera, wheels and road
 * from those values. Tiles that fall behind jump to the far end and pass through Dress, which
 * picks fresh props; Start uses the same method for the first layout, so the arrays need filling
 * before it runs. Props are found by tile index: one obstacle, two scenery pieces and three coins
 * to a tile.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes.Demo;

/// <summary>
/// Drives the demo: the kart runs forward and changes lane with the arrow keys (or a click on
/// either half of the window), the road tiles recycle ahead of it, coins spin and the world bends.
/// </summary>
public sealed class DemoRunner : Behaviour
{
    public float speed = 14f;
    public float laneChangeSpeed = 9f;
    public Transform? kart;
    public Transform? cameraRig;
    public Transform[] wheels = Array.Empty<Transform>();
    public Transform[] tiles = Array.Empty<Transform>();
    public MeshRenderer[] obstacles = Array.Empty<MeshRenderer>();
    public MeshRenderer[] scenery = Array.Empty<MeshRenderer>();
    public Transform[] coins = Array.Empty<Transform>();
    public Mesh[] obstacleMeshes = Array.Empty<Mesh>();
    public Mesh[] sceneryMeshes = Array.Empty<Mesh>();

    int m_Lane = 1;
    /// <summary>
    /// Read from DemoScene.look once, when the component is created; the Z key then flips this copy
    /// and leaves look itself unchanged.
    /// </summary>
    bool m_Space = DemoScene.look == "space";
    float m_X, m_Z, m_Roll, m_Time;
    public float distance => m_Z;
    public int lane => m_Lane;

    protected override void Start()
    {
        // Tiles 0 and 1 start without an obstacle, so the kart sets off on clear road.
        for (int i = 0; i < tiles.Length; i++) Dress(i, i >= 2);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        m_Time += dt;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) m_Lane = Math.Max(0, m_Lane - 1);
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) m_Lane = Math.Min(2, m_Lane + 1);
        if (Input.GetKeyDown(KeyCode.Z))
        {
            m_Space = !m_Space;
            DemoScene.ApplyLook(m_Space);
        }
        if (Input.GetMouseButtonDown(0))
            m_Lane = Input.mousePosition.X < Screen.width * 0.5f ? Math.Max(0, m_Lane - 1) : Math.Min(2, m_Lane + 1);

        float targetX = DemoModels.LaneWidth * (m_Lane - 1);
        float before = m_X;
        m_X = Mathf.MoveTowards(m_X, targetX, laneChangeSpeed * dt);
        // Real sideways speed: plus or minus 9 during a change with the default laneChangeSpeed, 0
        // once the lane is reached. The test avoids dividing by zero on a frame without elapsed
        // time.
        float lateral = dt > 0 ? (m_X - before) / dt : 0f;
        // Leans against the sideways motion, easing toward 9 * 1.6 = 14.4 degrees and back to
        // level on arrival.
        m_Roll = Mathf.Lerp(m_Roll, -lateral * 1.6f, 10f * dt);
        m_Z += speed * dt;

        if (kart is not null)
        {
            float bob = MathF.Sin(m_Time * 14f) * 0.03f;
            kart.localPosition = new Vector3(m_X, bob, m_Z);
            kart.localRotation = Rotation.Euler(0, lateral * 2.2f, m_Roll);
        }
        // Distance over radius gives radians: 14 / 0.46 is about 30.4 radians a second. The 0.46
        // matches the height at which DemoScene mounts the wheels, so they appear to roll without
        // slipping.
        float spin = speed * dt / 0.46f * Rotation.Rad2Deg;
        foreach (var w in wheels) w.Rotate(new Vector3(spin, 0, 0));
        if (cameraRig is not null)
        {
            var pos = new Vector3(m_X * 0.55f, 4.6f, m_Z - 8f);
            cameraRig.localPosition = pos;
            cameraRig.localRotation = Rotation.LookRotation(new Vector3(m_X * 0.8f, 1.3f, m_Z + 9f) - pos, Vector3.UnitY);
        }

        // recycle tiles left behind to the far end
        float span = tiles.Length * DemoModels.TileLength;
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // The camera sits 8 behind the kart, so a tile jumps when its origin is 6 behind the
            // camera.
            if (t.localPosition.Z < m_Z - 14f)
            {
                t.localPosition += new Vector3(0, 0, span);
                Dress(i, true);
            }
        }
        foreach (var c in coins) if (c.gameObject.activeSelf) c.Rotate(new Vector3(0, 180f * dt, 0), true);

        // a winding, hilly road: the bends come and go
        Shader.SetGlobalFloat(Shader.CurveStrengthXId, 0.32f * MathF.Sin(m_Time * 0.22f + 0.9f));
        Shader.SetGlobalFloat(Shader.CurveStrengthId, 0.002f + 0.001f * MathF.Sin(m_Time * 0.17f + 0.4f));
    }

    /// <summary>Picks the tile's obstacle, coin lane and roadside props.</summary>
    void Dress(int tile, bool withObstacle)
    {
        if (tile < obstacles.Length)
        {
            var o = obstacles[tile];
            bool show = withObstacle && Platform.Core.Random.value < 0.7f && obstacleMeshes.Length > 0;
            o.gameObject.SetActive(show);
            if (show)
            {
                var mesh = obstacleMeshes[Platform.Core.Random.Range(0, obstacleMeshes.Length)];
                o.mesh = mesh;
                bool arch = mesh.name == "Arch";
                int lane = arch ? 1 : Platform.Core.Random.Range(0, 3);
                float y = mesh.name switch { "Block" => 0.55f, "Barrel" => 0.65f, "Ball" => 0.7f, _ => 0f };
                // Local to the tile, which DemoScene makes the parent, so props travel along when
                // the tile is recycled.
                o.transform.localPosition = new Vector3(arch ? 0 : DemoModels.LaneWidth * (lane - 1), y, 1.5f);
            }
        }
        // One lane for the tile's three coins, set at z -3.5, -1.9 and -0.3, short of the obstacle
        // at 1.5.
        int coinLane = Platform.Core.Random.Range(0, 3);
        for (int k = 0; k < 3; k++)
        {
            int idx = tile * 3 + k;
            if (idx >= coins.Length) break;
            var c = coins[idx];
            // Coins are hidden only on tile 0 of the first layout; recycled tiles pass
            // withObstacle as true.
            c.gameObject.SetActive(withObstacle || tile > 0);
            c.localPosition = new Vector3(DemoModels.LaneWidth * (coinLane - 1), 0.9f, -3.5f + k * 1.6f);
        }
        for (int side = 0; side < 2; side++)
        {
            int idx = tile * 2 + side;
            if (idx >= scenery.Length || sceneryMeshes.Length == 0) continue;
            var s = scenery[idx];
            s.mesh = sceneryMeshes[Platform.Core.Random.Range(0, sceneryMeshes.Length)];
            float x = (side == 0 ? -1 : 1) * Platform.Core.Random.Range(6.5f, 11f);
            float y = s.mesh.name == "Star" ? 2.4f : s.mesh.name == "Block" ? 0.5f : 0f;
            s.transform.localPosition = new Vector3(x, y, Platform.Core.Random.Range(-4f, 4f));
            s.transform.localRotation = Rotation.Euler(0, Platform.Core.Random.Range(0f, 360f), 0);
        }
    }
}
