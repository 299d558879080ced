/*
 * Builds small scenes on a headless host and asks the render world and the cameras what a window
 * would show. The constructor starts the empty scene before each test, so the objects a test makes
 * are the ones it finds. Camera tests read World.ActiveCamera, renderer tests gather a RenderList
 * through World.Collect, and the projection test goes from world to screen and back. Disposing the
 * host at the end also fails a test that logged an unexpected error.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

/// <summary>What the window draws, checked headless: cameras, renderers, materials, projection.</summary>
public sealed class WindowSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no cameras or renderers carry over
    /// from one test to the next.
    /// </summary>
    readonly HeadlessHost _test = new(register: h => h.Engine.SceneRegistry.Register(0, "Empty", _ => { }));
    readonly GameHost _host;

    public WindowSceneTests()
    {
        _host = _test.Host;
        _host.Start(0);
    }

    public void Dispose() => _test.Dispose();

    RenderWorld World => _host.Engine.GetSystem<RenderWorld>();

    static SceneObject CameraObject(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>();
        return o;
    }

    [Fact]
    public void The_camera_enabled_last_draws_and_switching_views_falls_back()
    {
        var start = CameraObject("startCam");
        var juicer = CameraObject("juicerCam");
        var end = CameraObject("endCam");
        // The end camera was made last, so it has to be switched off before juicer, the next
        // newest, can be the active one.
        end.SetActive(false);
        Assert.Same(juicer.GetComponent<Camera>(), World.ActiveCamera);

        end.SetActive(true);
        Assert.Same(end.GetComponent<Camera>(), World.ActiveCamera);

        // Re-enabling an older camera brings it to the front.
        start.SetActive(false);
        start.SetActive(true);
        Assert.Same(start.GetComponent<Camera>(), World.ActiveCamera);

        start.SetActive(false);
        Assert.Same(end.GetComponent<Camera>(), World.ActiveCamera);
        SceneObject.Destroy(end);
        // The check waits for a frame after Destroy, so the test asks only that the camera is out
        // of the running once a frame has passed.
        _host.Frame();
        Assert.Same(juicer.GetComponent<Camera>(), World.ActiveCamera);
        // Start is inactive and end is destroyed, so disabling the last camera's component must
        // leave null, not a stale camera.
        juicer.GetComponent<Camera>()!.Enabled = false;
        Assert.Null(World.ActiveCamera);
    }

    [Fact]
    public void Only_renderers_on_active_objects_in_the_mask_are_drawn()
    {
        var shown = Model.Primitive("shown", Primitive.Sphere);
        var parent = Model.Group("hidden parent");
        Model.Part(parent.Transform, "child", Primitive.Cube, new Material("m"), Vector3.Zero, Vector3.One);
        parent.SetActive(false);
        var stinky = Model.Primitive("stinky", Primitive.Cone);
        stinky.Layer = 7;
        var disabled = Model.Primitive("off", Primitive.Torus);
        disabled.GetComponent<MeshRenderer>()!.Enabled = false;

        var list = new RenderList();
        World.Collect(list);
        // The hidden parent's cube and the disabled torus are missing. Meshes sorts by enum value,
        // so the expected arrays must be written in that order too.
        Assert.Equal([Primitive.Sphere, Primitive.Cone], Meshes(list));

        // The mask has one bit per layer, and this one clears only bit 7, which drops the cone.
        // The same list is passed again and must hold one item, so Collect has to replace what was
        // there and not add to it.
        World.Collect(list, ~(1 << 7));
        Assert.Equal([Primitive.Sphere], Meshes(list));

        parent.SetActive(true);
        SceneObject.Destroy(shown);
        _host.Frame();
        // With no mask given, layer 7 is drawn again: the cone returns, joined by the cube whose
        // parent is now active.
        World.Collect(list);
        Assert.Equal([Primitive.Cube, Primitive.Cone], Meshes(list));
    }

    static Primitive[] Meshes(RenderList list)
    {
        var r = new Primitive[list.Count];
        for (int i = 0; i < r.Length; i++) r[i] = list[i].Mesh;
        Array.Sort(r);  // submission order is registration order, which does not matter here
        return r;
    }

    [Fact]
    public void A_renderer_submits_its_world_pose_and_its_material_as_it_is_now()
    {
        var root = Model.Group("machine", localPosition: new Vector3(1, 2, 3));
        var glass = Model.Part(root.Transform, "glass", Primitive.Cylinder, new Material("glass", Color.White), new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var r = glass.GetComponent<MeshRenderer>()!;
        // The colour is changed after the renderer was made, so the submitted item must take it
        // from the material at Collect time.
        r.Material.SetColor("_Color", new Color(1, 0.5f, 0, 0.4f));

        var list = new RenderList();
        World.Collect(list);
        var item = list[0];
        // The child's offset adds to its parent's position: (1,2,3) + (0,1,0) = (1,3,3). Nothing
        // is rotated, so M11 is simply the x scale.
        Assert.Equal(new Vector3(1, 3, 3), item.World.Translation);
        Assert.Equal(2f, item.World.M11, 4);
        Assert.True(item.Transparent);  // alpha below 1 goes through the see-through pass
        Assert.Equal(0.4f, item.Color.A);
        Assert.True(item.CastsShadow);
    }

    [Fact]
    public void Material_properties_read_back_and_copies_are_independent()
    {
        var emoji = new PixelImage("smile", 4, 4);
        var src = new Material("button", Color.Red);
        src.SetFloat("_WobbleX", 0.25f);
        src.SetTexture("_MainTex", emoji);
        src.SetColor("_EmissionColor", Color.Blue);

        Assert.Equal(0.25f, src.GetFloat("_WobbleX"));
        // A float that was never set reads as 0, and the HasProperty check below shows that
        // reading it does not create it.
        Assert.Equal(0f, src.GetFloat("_WobbleZ"));
        Assert.Same(emoji, src.MainTexture);
        Assert.Equal(Color.Red, src.GetColor("_Color"));
        Assert.Equal(Color.Blue, src.GetColor("_EmissionColor"));
        Assert.True(src.HasProperty("_WobbleX"));
        Assert.False(src.HasProperty("_WobbleZ"));

        var copy = new Material(src);
        copy.SetFloat("_WobbleX", 1f);
        copy.Color = Color.Green;
        copy.SetTexture("_MainTex", null);
        Assert.Equal(0.25f, src.GetFloat("_WobbleX"));
        Assert.Equal(Color.Red, src.Color);
        Assert.Same(emoji, src.MainTexture);
        // The copy never set this colour itself, so finding blue proves that the source's
        // properties were carried over.
        Assert.Equal(Color.Blue, copy.GetColor("_EmissionColor"));

        // Shared by reference, as a scene's button material is; OwnMaterial detaches once.
        var a = Model.Primitive("a", Primitive.Cube, src).GetComponent<MeshRenderer>()!;
        var b = Model.Primitive("b", Primitive.Cube, src).GetComponent<MeshRenderer>()!;
        a.Material.Color = Color.Yellow;
        Assert.Equal(Color.Yellow, b.Material.Color);
        var own = a.OwnMaterial();
        // A second call must return the same material; a fresh copy each time would lose the tint
        // made through the first.
        Assert.Same(own, a.OwnMaterial());
        own.Color = Color.Black;
        Assert.Equal(Color.Yellow, b.Material.Color);

        // Renderers given no material never share one: tinting one leaves the others grey.
        var plain1 = Model.Primitive("p1", Primitive.Sphere).GetComponent<MeshRenderer>()!;
        var plain2 = Model.Primitive("p2", Primitive.Sphere).GetComponent<MeshRenderer>()!;
        plain1.Material.Color = Color.Red;
        Assert.Equal(Renderer.DefaultMaterial.Color, plain2.Material.Color);
        // Guards the check above: had the tint reached the shared default, both sides there would
        // be red and still match.
        Assert.NotEqual(Color.Red, Renderer.DefaultMaterial.Color);
    }

    [Theory]
    [InlineData(540, 960, false)]   // the window as opened
    [InlineData(1280, 960, false)]  // wide: bars left and right
    [InlineData(540, 1400, false)]  // tall: bars top and bottom
    [InlineData(540, 960, true)]
    public void Projection_puts_what_the_camera_looks_at_in_the_middle_of_the_letterboxed_view(int w, int h, bool ortho)
    {
        _host.Engine.ScreenSize = new Vector2(w, h);
        var cam = CameraObject("cam").GetComponent<Camera>()!;
        cam.Orthographic = ortho;
        cam.Transform.Position = new Vector3(0, 3, 6);
        cam.Transform.EulerAngles = new Vector3(-20, 0, 0);
        // A point 5 units straight ahead, so it must project to the middle of the screen with a
        // depth of 5. For the 1280 by 960 case the middle is (640, 480).
        var target = cam.Transform.Position + cam.Transform.Forward * 5f;

        var p = cam.WorldToScreenPoint(target);
        Assert.Equal(w / 2f, p.X, 2);
        Assert.Equal(h / 2f, p.Y, 2);
        // Z is the distance along the camera's forward axis in world units, not a depth squeezed
        // into 0 to 1.
        Assert.Equal(5f, p.Z, 3);

        // Up in the world is up on screen, and a pixel's ray goes back through the same point.
        Assert.True(cam.WorldToScreenPoint(target + cam.Transform.Up).Y < p.Y);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(p.X + 40, p.Y - 30));
        // Follows the ray to the plane through the target that faces the camera. Dividing by the
        // ray's forward part allows for its slant: with the plane 5 ahead and a forward part of
        // 0.8, the ray runs 6.25 lengths. This holds for the orthographic case too, where origins
        // differ from pixel to pixel.
        var hit = origin + dir * ((Vector3.Dot(target - origin, cam.Transform.Forward)) / Vector3.Dot(dir, cam.Transform.Forward));
        var back = cam.WorldToScreenPoint(hit);
        Assert.Equal(p.X + 40, back.X, 1);
        Assert.Equal(p.Y - 30, back.Y, 1);
    }
}
