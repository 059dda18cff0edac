/*
 * Exercises the seeded random source and the rotation helpers through static calls, without
 * booting a world. The generator's state is shared and static, so the first test reseeds it before
 * each run of draws to make the two runs comparable. Rotation results pass through float
 * trigonometry and are therefore compared within a tolerance.
 */
using System.Numerics;

namespace Tiltyard.Engine.Tests.Core;

public sealed class RandomAndMathTests
{
    [Fact]
    public void Same_seed_same_sequence_and_ranges_hold_their_ends()
    {
        GameRandom.InitState(360);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.InitState(360);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        // The integer upper end is exclusive, so 9 is the largest possible draw, and these fifty
        // draws from the fixed seed have to reach it.
        Assert.Contains(9, a);

        Assert.Equal(5, GameRandom.Range(5, 5));
        // An empty or reversed integer range returns its first argument.
        Assert.Equal(5, GameRandom.Range(5, 2));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(GameRandom.value, 0f, 1f);
            Assert.True(GameRandom.insideUnitSphere.LengthSquared() <= 1f);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 154, 0)]
    [InlineData(80, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // A quaternion and its negation describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Yaw_of_ninety_turns_forward_to_right_and_look_rotation_faces_its_target()
    {
        var f = Vector3.Transform(VectorMath.Forward, Rotation.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        var look = Rotation.LookRotation(new Vector3(0, 0, -1));
        Assert.Equal(-1f, Vector3.Transform(VectorMath.Forward, look).Z, 4);
        Assert.Equal(180f, Rotation.ToEuler(look).Y, 2);
    }
}
