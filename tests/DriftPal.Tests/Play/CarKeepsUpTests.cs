namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class CarKeepsUpTests
{
    /// <summary>
    /// The invincible bot's car keeps pace with the road for 70 s. Seed 7 at 20 fps took the car under the
    /// back of a ramp at 53 s, against the platform's front, where it stood while distance and score ran on.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_car_advances_with_the_distance(int fps)
    {
        using var f = new PlayFixture(seed: 7, invincible: true, step: 1f / fps);
        Assert.True(f.RunUntilMoving());
        var track = f.track!;
        var car = track.characterController!.transform;
        // over every second the car covers at least half the road's distance
        var went = new float[fps];
        var road = new float[fps];
        float lastZ = car.position.Z, lastDistance = track.worldDistance, carSum = 0f, roadSum = 0f;
        for (int i = 0; i < fps * 70; i++)
        {
            f.host.RunFrames(1);
            float z = car.position.Z, distance = track.worldDistance;
            int k = i % fps;
            carSum -= went[k];
            roadSum -= road[k];
            // the world shift moves the car back by about a hundred units
            went[k] = z - lastZ > -10f ? z - lastZ : distance - lastDistance;
            road[k] = distance - lastDistance;
            carSum += went[k];
            roadSum += road[k];
            if (i >= fps)
                Assert.True(carSum >= roadSum * 0.5f, $"{i / (float)fps:F2} s, {distance:F0} m: the car went {carSum:F1} in the last second, the road {roadSum:F1} (z {z:F2})");
            lastZ = z;
            lastDistance = distance;
        }
        Assert.True(track.worldDistance > 1200f, $"{track.worldDistance:F0} m");
        Assert.True(track.isMoving);
    }
}
