using System.Numerics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // A camera at (0, 2, -10) looking along +Z, 60° vertical field of view, aspect 9:16, near 0.3, far 100.
    private static Frustum Perspective()
    {
        var view = Matrix4x4.CreateTranslation(0f, -2f, 10f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 9f / 16f, 0.3f, 100f);
        return Frustum.FromViewProjection(view * projection);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0.5f, true)]        // straight ahead
    [InlineData(0f, 2f, -20f, 0.5f, false)]     // behind the camera
    [InlineData(0f, 2f, -9.9f, 0.05f, false)]   // between the camera and the near plane
    [InlineData(0f, 2f, 89.5f, 0.2f, true)]     // just inside the far plane
    [InlineData(0f, 2f, 91f, 0.5f, false)]      // past the far plane
    [InlineData(8f, 2f, 0f, 0.5f, false)]       // right of a narrow view: half-width at 10 m is about 3.2 m
    [InlineData(-8f, 2f, 0f, 0.5f, false)]      // left
    [InlineData(0f, 10f, 0f, 0.5f, false)]      // above: half-height at 10 m is about 5.8 m
    [InlineData(0f, -6f, 0f, 0.5f, false)]      // below
    [InlineData(3.6f, 2f, 0f, 0.5f, true)]      // across the right edge: part of it shows
    [InlineData(0f, 2f, -12f, 2.5f, true)]      // around the camera itself
    [InlineData(0f, 2f, 50f, 60f, true)]        // larger than the whole view
    public void A_box_counts_as_visible_exactly_when_some_of_it_can_reach_the_view(float x, float y, float z, float half, bool visible)
    {
        Assert.Equal(visible, Perspective().Intersects(new Vector3(x, y, z), new Vector3(half)));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(6f, 0f, 5f, false)]
    [InlineData(0f, 0f, -1f, false)]
    public void Orthographic_views_test_against_their_box(float x, float y, float z, bool visible)
    {
        var projection = Matrix4x4.CreateOrthographicLeftHanded(8f, 8f, 0.1f, 50f);
        Assert.Equal(visible, Frustum.FromViewProjection(projection).Intersects(new Vector3(x, y, z), new Vector3(0.5f)));
    }

    [Fact]
    public void A_mesh_box_is_tested_where_its_transform_puts_it()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        var frustum = Perspective();
        Assert.True(frustum.Intersects(box.Transform(Matrix4x4.CreateTranslation(0f, 2f, 5f))));
        Assert.False(frustum.Intersects(box.Transform(Matrix4x4.CreateTranslation(0f, 2f, -30f))));
    }
}
