using System.Numerics;

namespace TrayPick.Platform.Tests;

public class ModelSnapshotTests
{
    static readonly ModelSnapshot.View Front = new(new Vector3(0, 0, 4), Vector3.Zero, 30f);

    static bool Reddish(Color c) => c.A > 0.95f && c.R > c.G * 2 && c.R > c.B * 2;
    static bool Bluish(Color c) => c.A > 0.95f && c.B > c.R * 2 && c.B > c.G;

    [Fact]
    public void What_the_model_draws_is_what_the_picture_shows_nearest_first_and_hidden_parts_left_out()
    {
        using var t = new TestHost();
        var root = new SceneObject("Model");
        root.Transform.Position = new Vector3(10, -3, 7); // the picture is taken in the model's own space
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        Model.Part(root.Transform, "Ball", Primitive.Sphere, new Material("red", new Color(0.9f, 0.1f, 0.1f)), Vector3.Zero, new Vector3(1.2f));
        // In front of the ball's right half, seen from +z in the model's space.
        Model.Part(root.Transform, "Block", Primitive.RoundedCube, new Material("blue", new Color(0.1f, 0.2f, 0.9f)), new Vector3(0.45f, 0, 0.9f), new Vector3(0.5f, 0.5f, 0.2f));
        var hidden = Model.Part(root.Transform, "Hidden", Primitive.Cube, new Material("green", new Color(0.1f, 0.9f, 0.1f)), new Vector3(0, 0, 1.5f), new Vector3(0.3f));
        hidden.SetActive(false);
        var glass = Model.Part(root.Transform, "Glass", Primitive.Cube, new Material("glass", new Color(1, 1, 1, 0.1f), true), new Vector3(0, 0, 1.6f), new Vector3(3f, 3f, 0.05f));

        var shot = ModelSnapshot.Capture(root);
        Assert.Equal(2, shot.PartCount); // the hidden cube and the faint glass are left out
        var img = shot.Render(Front, 120, 120, "shot");
        Assert.True(Reddish(img.GetPixel(40, 60)), img.GetPixel(40, 60).ToString());
        Assert.True(Bluish(img.GetPixel(75, 60)), img.GetPixel(75, 60).ToString());
        Assert.Equal(0f, img.GetPixel(2, 2).A);
        Assert.Equal(0f, img.GetPixel(117, 117).A);
        // Lit from above: the top of the ball is brighter than its bottom.
        Assert.True(img.GetPixel(45, 35).R > img.GetPixel(45, 88).R);
        // The edge is smoothed: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 120 * 120).Select(i => img.GetPixel(i % 120, i / 120).A), a => a > 0.1f && a < 0.9f);
    }

    [Theory]
    [InlineData(Primitive.Cube)]
    [InlineData(Primitive.Sphere)]
    [InlineData(Primitive.Cylinder)]
    [InlineData(Primitive.Cone)]
    [InlineData(Primitive.Capsule)]
    [InlineData(Primitive.Torus)]
    [InlineData(Primitive.RoundedCube)]
    [InlineData(Primitive.Quad)]
    [InlineData(Primitive.Dome)]
    public void Every_primitive_is_cast_within_its_unit_box(Primitive mesh)
    {
        using var t = new TestHost();
        var root = new SceneObject("Model");
        Model.Part(root.Transform, "Part", mesh, new Material("red", new Color(0.9f, 0.1f, 0.1f)), Vector3.Zero, Vector3.One,
            mesh == Primitive.Torus ? new Vector3(60, 0, 0) : new Vector3(15, 25, 0));
        var img = ModelSnapshot.Capture(root).Render(new ModelSnapshot.View(new Vector3(0, 0, 6), Vector3.Zero, 30f), 100, 100, "shot");
        int covered = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
            {
                if (img.GetPixel(x, y).A < 0.5f) continue;
                covered++;
                // Any shape inside the unit box, seen from 6 units away with a 30° view, stays in the middle half.
                Assert.InRange(x, 24, 76);
                Assert.InRange(y, 24, 76);
            }
        Assert.True(covered > 100, $"{mesh}: {covered} pixels");
    }
}
