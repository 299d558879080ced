/*
 * Renders a frame's 3D items through raylib. The constructor uploads the meshes and compiles the
 * shaders, so it needs an open window. Draw paints the background, collects the active camera's
 * items and hands them to DrawList, which sets matrices and light, then draws solids, shadows and
 * see-through layers in that order. Ordinary meshes go through MeshPass, which keeps GL objects
 * bound between draws and must be unbound before other drawing; liquids use a shader of their own.
 * While a DrawRecorder is current, drawing steps are also logged to it as ops.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Draws the 3D scene of the active camera into the letterboxed view: background, opaque items,
/// contact shadows, then see-through items and billboards back to front. Main thread only.
/// The per-frame path reuses its buffers, so a steady scene allocates nothing.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// The enum's values serve as array indexes, so they must run from 0 without gaps.
    /// </summary>
    static readonly int PrimitiveCount = Enum.GetValues<Primitive>().Length;

    readonly Mesh[] _meshes = new Mesh[PrimitiveCount];
    // The same curved primitives with fewer facets, for items drawn smaller than CoarseBelow pixels.
    readonly Mesh?[] _coarse = new Mesh?[PrimitiveCount];
    /// <summary>
    /// An item at exactly this size still gets the full mesh.
    /// </summary>
    const float CoarseBelow = 16f;
    // Pixels across that one unit at one unit's distance covers, and where the camera is (this frame).
    float _pixelsPerUnit;
    Vector3 _eye;
    /// <summary>
    /// False for an orthographic camera, where distance does not change an item's size on screen.
    /// </summary>
    bool _perspective;
    readonly RenderList _list = new();
    readonly MeshPass _pass;
    Shader _shader;
    /// <summary>
    /// Scratch as much as setup: the colour and texture in Maps[0] are overwritten before each
    /// mesh, and DrawMesh reads them from there.
    /// </summary>
    RlMaterial _material;
    Shader _liquidShader;
    RlMaterial _liquidMaterial;
    int _locLiquidTop, _locLiquidCap, _locLiquidSurface, _locLiquidDepth;
    /// <summary>
    /// In the order of lightNames in the constructor; SetLiquidLight indexes it by position.
    /// </summary>
    readonly int[] _locLiquidLight = new int[5];
    /// <summary>
    /// Wraps raylib's built-in default texture. It was not loaded here, so Dispose does not unload
    /// it.
    /// </summary>
    Texture2D _white;
    readonly PixelImage _blob = ShadowBlob();
    int _locLightDir, _locLightColor, _locAmbientSky, _locAmbientGround, _locViewPos, _locUnlit;
    /// <summary>
    /// The value the shader's unlit uniform holds now. -1 means unknown and makes the next SetUnlit
    /// send its value.
    /// </summary>
    float _unlitNow = -1f;

    // Per-frame scratch, grown as needed and kept.
    int[] _order = new int[256];
    /// <summary>
    /// Each entry is an item index shifted left by one, with the low bit set for the near layer. A
    /// see-through mesh takes two entries, hence twice the length of _order.
    /// </summary>
    int[] _sorted = new int[512];
    int[] _solidOrder = new int[256];
    float[] _solidKeys = new float[256];
    float[] _keys = new float[512];
    readonly ContactShadows _shadows = new();

    /// <summary>Items drawn in the last frame, contact shadows included.</summary>
    public int DrawnLastFrame { get; private set; }
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Every mesh through the library's own DrawMesh (tests compare the two pictures).</summary>
    internal bool LibraryDraws { get; set; }

    public unsafe SceneDrawer()
    {
        for (int i = 0; i < PrimitiveCount; i++)
        {
            _meshes[i] = Upload(MeshData.For((Primitive)i));
            if (MeshData.CoarseFor((Primitive)i) is { } coarse) _coarse[i] = Upload(coarse);
        }
        _shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _locLightDir = Rl.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Rl.GetShaderLocation(_shader, "lightColor");
        _locAmbientSky = Rl.GetShaderLocation(_shader, "ambientSky");
        _locAmbientGround = Rl.GetShaderLocation(_shader, "ambientGround");
        _locViewPos = Rl.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Rl.GetShaderLocation(_shader, "unlit");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        // The liquid shares the lit vertex stage, so the same uploaded meshes feed both shaders.
        _liquidShader = Rl.LoadShaderFromMemory(LitShader.Vertex, LiquidShader.Fragment);
        _locLiquidTop = Rl.GetShaderLocation(_liquidShader, "topColor");
        _locLiquidCap = Rl.GetShaderLocation(_liquidShader, "capColor");
        _locLiquidSurface = Rl.GetShaderLocation(_liquidShader, "surface");
        _locLiquidDepth = Rl.GetShaderLocation(_liquidShader, "depth");
        string[] lightNames = ["lightDir", "lightColor", "ambientSky", "ambientGround", "viewPos"];
        for (int i = 0; i < lightNames.Length; i++) _locLiquidLight[i] = Rl.GetShaderLocation(_liquidShader, lightNames[i]);
        _liquidMaterial = Rl.LoadMaterialDefault();
        _liquidMaterial.Shader = _liquidShader;
        // MeshPass copies the shader's id and uniform locations when it is built, so the shader
        // has to be loaded first.
        _pass = new MeshPass(_shader);
        // Texture and colour are multiplied in the shader, so white leaves an untextured item's
        // colour as it is.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The GPU mesh of a primitive (the bench draws them bare).</summary>
    public Mesh MeshOf(Primitive p) => _meshes[(int)p];
    /// <summary>
    /// The struct is copied but its maps are behind a pointer, so a caller who changes them changes
    /// this drawer's material too.
    /// </summary>
    public RlMaterial LitMaterial => _material;
    public Shader LitShaderHandle => _shader;
    /// <summary>Uniform locations of light direction, light colour, sky and ground ambient, eye position.</summary>
    public int[] LightLocations => [_locLightDir, _locLightColor, _locAmbientSky, _locAmbientGround, _locViewPos];
    /// <summary>
    /// Setting this uniform from outside bypasses _unlitNow; SetLight brings the two back in step.
    /// </summary>
    public int UnlitLocation => _locUnlit;
    public Shader LiquidShaderHandle => _liquidShader;
    /// <summary>The liquid shader's top colour, surface colour, surface plane and depth, then its five light uniforms.</summary>
    public int[] LiquidLocations => [_locLiquidTop, _locLiquidCap, _locLiquidSurface, _locLiquidDepth, .. _locLiquidLight];

    /// <summary>
    /// Copies the lists into buffers allocated through the library, which UnloadMesh later frees
    /// along with the GPU ones. Tri adds indices in threes, so the triangle count gives room for
    /// exactly the whole index list.
    /// </summary>
    static unsafe Mesh Upload(MeshData d)
    {
        var m = new Mesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var t = m.TexCoordsAs<Vector2>();
        var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < d.VertexCount; i++) { v[i] = d.Positions[i]; n[i] = d.Normals[i]; t[i] = d.TexCoords[i]; }
        for (int i = 0; i < d.Indices.Count; i++) ix[i] = d.Indices[i];
        Rl.UploadMesh(ref m, false);
        return m;
    }

    static PixelImage ShadowBlob()
    {
        const int size = 64;
        var img = new PixelImage("contact shadow", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured at pixel centres and scaled so the picture's edges are at ±1: x = 0
                // gives about -0.984. The corners lie beyond radius 1 and end up fully clear.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Dense near the contact, feathered to nothing at the rim.
                float t = Math.Clamp((r - 0.2f) / 0.8f, 0f, 1f);
                // A smoothstep turned upside down: alpha is 1 up to r = 0.2, 0.5 at r = 0.6 and 0
                // from r = 1. The colour stays white so that DrawShadows can tint it.
                float a = 1f - t * t * (3f - 2f * t);
                img.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        img.Touch();
        return img;
    }

    /// <summary>Set the background and shader light for one camera (also used by the bench's bare loop).</summary>
    public static void DrawBackground(Camera? cam, Vector2 screen)
    {
        // Without a camera a fixed peach and blue gradient is used. A camera with no sky colour
        // gets its clear colour at both ends, which is a flat fill.
        var bottom = cam?.ClearColor ?? new Color(0.98f, 0.86f, 0.72f);
        var top = cam != null ? cam.SkyColor ?? bottom : new Color(0.62f, 0.82f, 0.98f);
        // The clear covers the whole window, so this darker shade is what remains visible in the
        // bars around the view.
        Rl.ClearBackground(ToRl(bottom * 0.55f));
        var (o, s) = Camera.Viewport(screen);
        int gx = (int)MathF.Floor(o.X), gy = (int)MathF.Floor(o.Y), gw = (int)MathF.Ceiling(s.X), gh = (int)MathF.Ceiling(s.Y);
        Rl.DrawRectangleGradientV(gx, gy, gw, gh, ToRl(top), ToRl(bottom));
        if (DrawRecorder.Current is { } rec)
        {
            rec.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Clear, Color = ToRl(bottom * 0.55f) });
            rec.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Gradient, I0 = gx, I1 = gy, I2 = gw, I3 = gh, Color = ToRl(top), Color2 = ToRl(bottom) });
        }
    }

    /// <summary>
    /// With no active camera only the background is drawn and the count stays at zero.
    /// </summary>
    public void Draw(Engine engine)
    {
        var world = engine.GetSystem<RenderWorld>();
        var screen = engine.ScreenSize;
        var cam = world.ActiveCamera;
        DrawBackground(cam, screen);
        DrawnLastFrame = 0;
        if (cam == null) return;
        world.Collect(_list, cam.CullingMask);
        DrawList(_list, cam, world.Light, screen);
    }

    /// <summary>Draw a prepared list from a camera: our whole 3D path after collection.</summary>
    public void DrawList(RenderList list, Camera cam, LightSettings light, Vector2 screen)
    {
        var (o, s) = Camera.Viewport(screen);
        var view = cam.ViewMatrix;
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        var projection = cam.ProjectionMatrix(s.X / s.Y);
        _eye = camPos;
        // System.Numerics puts the perspective divide in M34: -1 for a perspective matrix, 0 for
        // an orthographic one.
        _perspective = projection.M34 != 0f;
        // Clip space is two units high, hence the half. A 60° camera has M22 of about 1.73, so in
        // a view 600 pixels high one unit at distance one covers about 520 pixels.
        _pixelsPerUnit = 0.5f * s.Y * MathF.Abs(projection.M22);
        // Has to come before the first mesh: MeshPass reads the matrices from rlgl once, when it
        // binds, and keeps them for the pass.
        Begin3D(view, projection, o, s, screen);
        SetLight(light, camPos);

        int n = list.Count;
        // Before the loops below, which write to the scratch arrays without checking their length.
        Grow(n);
        int drawn = 0, see = 0, solid = 0;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref list[i];
            // Billboards join the blended pass even when they are not marked transparent. Liquids
            // that are not transparent stay with the solids.
            if (it.Transparent || it.Billboard) { _order[see++] = i; continue; }
            _solidOrder[solid] = i;
            // The squared distance sorts the same way as the distance and saves a square root.
            _solidKeys[solid++] = Vector3.DistanceSquared(it.World.Translation, camPos);
        }
        // Near to far: hidden pixels then fail the depth test before any shading is spent on them.
        Array.Sort(_solidKeys, _solidOrder, 0, solid);
        for (int k = 0; k < solid; k++)
        {
            ref var it = ref list[_solidOrder[k]];
            if (it.IsLiquid) DrawLiquid(in it, opaque: true);
            else DrawItem(in it, it.World, solid: true);
            drawn++;
        }

        // From here on items are still hidden by solids in front of them but write no depth, so
        // blended layers do not cut holes in one another.
        Rlgl.DisableDepthMask();
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.DepthMask, I0 = 0 });
        if (ShadowsEnabled) drawn += DrawShadows(list, light);

        if (see > 0)
        {
            // The camera's axes in world space. It looks along its -Z, so back points towards the
            // viewer and billboards are turned to it.
            var right = Vector3.Transform(Vector3.UnitX, camRot);
            var up = Vector3.Transform(Vector3.UnitY, camRot);
            var back = Vector3.Transform(Vector3.UnitZ, camRot);
            // A see-through mesh sorts as two layers, its far side and its near side, so what
            // stands inside it (juice in a jug) is drawn between the two.
            int entries = 0;
            for (int k = 0; k < see; k++)
            {
                int i = _order[k];
                ref var it = ref list[i];
                float d = Vector3.Distance(it.World.Translation, camPos);
                // Keys are negated distances, so an ascending sort puts the farthest first. A
                // billboard is flat and needs only one entry.
                if (it.Billboard) { _keys[entries] = -d; _sorted[entries++] = i << 1; continue; }
                var w = it.World;
                // Half the longest scaled axis stands in for the radius. A jug at distance 10 with
                // r = 1 gets keys -11 and -9; juice at the same place with r = 0.8 is drawn at
                // -9.2, between the jug's two sides.
                float r = 0.5f * MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
                _keys[entries] = -(d + r); _sorted[entries++] = i << 1;
                _keys[entries] = -(d - r); _sorted[entries++] = i << 1 | 1;
            }
            Array.Sort(_keys, _sorted, 0, entries);
            for (int k = 0; k < entries; k++)
            {
                // Undoes the packing: entries 10 and 11 are the far and near layers of item 5.
                int i = _sorted[k] >> 1;
                bool near = (_sorted[k] & 1) != 0;
                ref var it = ref list[i];
                if (it.Billboard)
                {
                    var w = it.World;
                    // Only the lengths of the item's axes are kept; its own rotation gives way to
                    // the camera's.
                    float sx = new Vector3(w.M11, w.M12, w.M13).Length(), sy = new Vector3(w.M21, w.M22, w.M23).Length();
                    var r = right * sx; var u = up * sy; var t = w.Translation;
                    // Axes fill the rows and the position the fourth row, the System.Numerics
                    // layout that DrawItem expects and transposes later.
                    var bw = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, back.X, back.Y, back.Z, 0, t.X, t.Y, t.Z, 1);
                    // A far side drawn just before culls front faces: a particle inside a glass would vanish.
                    Rlgl.SetCullFace(1);
                    DrawItem(in it, bw, solid: false);
                    drawn++;
                    continue;
                }
                if (it.IsLiquid)
                {
                    // One pass with both faces: the far side is its own surface.
                    if (!near) continue;
                    DrawLiquid(in it, opaque: false);
                    drawn++;
                    continue;
                }
                // 1 culls back faces and 0 front faces, so the far layer shows the inside of the
                // back wall and the near layer the outside of the front.
                Rlgl.SetCullFace(near ? 1 : 0);
                DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Cull, I0 = near ? 1 : 0 });
                DrawItem(in it, it.World, solid: false);
                // Two layers, but one item in the count.
                if (near) drawn++;
            }
            Rlgl.SetCullFace(1);
            DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Cull, I0 = 1 });
        }
        // Must be on again before the next frame, because GL's depth clear also obeys the depth
        // mask.
        Rlgl.EnableDepthMask();
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.DepthMask, I0 = 1 });
        // End3D flushes the library's own batch, which expects the GL state that Unbind leaves.
        _pass.Unbind();
        End3D(screen);
        DrawnLastFrame = drawn;
    }

    void Grow(int n)
    {
        // The arrays grow together and at least double: 300 items take _order from 256 to 512 and
        // _keys to 1024. Their contents need not survive, since DrawList refills them each frame.
        if (_order.Length >= n && _keys.Length >= 2 * n) return;
        int size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _order, size);
        Array.Resize(ref _solidOrder, size);
        Array.Resize(ref _solidKeys, size);
        Array.Resize(ref _sorted, size * 2);
        Array.Resize(ref _keys, size * 2);
    }

    /// <summary>Draw the contact shadows that <see cref="ContactShadows"/> places.</summary>
    unsafe int DrawShadows(RenderList list, LightSettings light)
    {
        int count = _shadows.Place(list, light);
        if (count == 0) return 0;
        var tex = TextureCache.Get(_blob);
        // Unlit, so a shadow keeps its dark tint whatever the sun does.
        SetUnlit(1f);
        _material.Maps[0].Texture = tex;
        var spots = _shadows.Spots;
        for (int i = 0; i < count; i++)
        {
            _material.Maps[0].Color = ToRl(new Color(0.16f, 0.1f, 0.12f, spots[i].Alpha));
            // The blob fades out at its rim, so these draws need blending. The transpose turns the
            // row-vector matrix into the library's layout.
            DrawMesh(_meshes[(int)Primitive.Plane], Matrix4x4.Transpose(spots[i].World), opaque: false);
        }
        return count;
    }

    /// <param name="solid">Drawn in the opaque pass: nothing blends through it if its colour and texture are opaque.</param>
    unsafe void DrawItem(in DrawItem it, Matrix4x4 world, bool solid)
    {
        SetUnlit(it.Unlit || it.Billboard ? 1f : 0f);
        _material.Maps[0].Color = ToRl(it.Color);
        // Stays true for an untextured solid item; with a texture the cache's answer replaces it.
        // The colour's own alpha is checked later, in MeshPass.Draw.
        bool opaque = solid;
        _material.Maps[0].Texture = it.Texture != null ? TextureCache.Get(it.Texture, out opaque) : _white;
        DrawMesh(MeshFor(it.Mesh, world), Matrix4x4.Transpose(world), solid && opaque);
    }

    /// <summary>The primitive's mesh, or its coarse one when the item covers only a few pixels.</summary>
    Mesh MeshFor(Primitive p, in Matrix4x4 world)
    {
        // Flat primitives have no coarse version and skip the measuring.
        if (_coarse[(int)p] is not { } coarse) return _meshes[(int)p];
        // Unit primitives are one across: the longest scaled axis is the item's size.
        float size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float pixels = size * _pixelsPerUnit;
        // The floor avoids dividing by zero when the eye is at the item's centre; the huge result
        // then picks the full mesh. At 520 pixels per unit, a sphere one unit across turns coarse
        // beyond about 32 units.
        if (_perspective) pixels /= MathF.Max(1e-3f, Vector3.Distance(world.Translation, _eye));
        return pixels < CoarseBelow ? coarse : _meshes[(int)p];
    }

    /// <summary>
    /// Takes colour and texture from _material, so callers fill Maps[0] first. The opaque flag
    /// matters only to MeshPass; the library's path blends as usual.
    /// </summary>
    unsafe void DrawMesh(Mesh mesh, Matrix4x4 transposed, bool opaque)
    {
        if (LibraryDraws) Rl.DrawMesh(mesh, _material, transposed);
        else _pass.Draw(mesh, _material.Maps[0].Color, _material.Maps[0].Texture.Id, transposed, opaque);
        DrawStats.DrawCalls++;
        DrawStats.Triangles += mesh.TriangleCount;
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Mesh, Mesh = mesh, Matrix = transposed, Color = _material.Maps[0].Color, Texture = _material.Maps[0].Texture.Id });
    }

    /// <summary>A liquid: its cylinder cut at the surface plane, both faces drawn.</summary>
    unsafe void DrawLiquid(in DrawItem it, bool opaque)
    {
        // Among the solids the colours are forced to full alpha, so a liquid there covers what is
        // behind it.
        Color Solid(Color c) => opaque ? c.WithAlpha(1f) : c;
        _pass.Unbind(); // the liquid has its own shader
        Rl.SetShaderValue(_liquidShader, _locLiquidTop, ToVec4(Solid(it.TopColor)), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_liquidShader, _locLiquidCap, ToVec4(Solid(it.SurfaceColor)), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_liquidShader, _locLiquidSurface, it.Surface, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_liquidShader, _locLiquidDepth, it.SurfaceDepth, ShaderUniformDataType.Float);
        _liquidMaterial.Maps[0].Color = ToRl(Solid(it.Color));
        _liquidMaterial.Maps[0].Texture = _white;
        // Flushes what is batched so far, so that the culling change below applies to the liquid
        // alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Uses the full mesh at any size; MeshFor is not consulted.
        Rl.DrawMesh(_meshes[(int)it.Mesh], _liquidMaterial, Matrix4x4.Transpose(it.World));
        DrawStats.DrawCalls++;
        DrawStats.Triangles += _meshes[(int)it.Mesh].TriangleCount;
        Rlgl.DrawRenderBatchActive();
        // Other items count on culling, the far and near layers above all. MeshPass binds itself
        // again at the next ordinary mesh.
        Rlgl.EnableBackfaceCulling();
        DrawRecorder.Current?.Add(new DrawRecorder.Op
        {
            Kind = DrawRecorder.Kind.Liquid, Mesh = _meshes[(int)it.Mesh], Matrix = Matrix4x4.Transpose(it.World), Color = _liquidMaterial.Maps[0].Color,
            Q0 = ToVec4(Solid(it.TopColor)), Q1 = ToVec4(Solid(it.SurfaceColor)), Q2 = it.Surface, F = it.SurfaceDepth,
        });
    }

    static Vector4 ToVec4(Color c) => new(c.R, c.G, c.B, c.A);

    void SetUnlit(float v)
    {
        // Skips a repeated value. A uniform stays with its shader program when that is unbound, so
        // the remembered value holds across Unbind.
        if (_unlitNow == v) return;
        _unlitNow = v;
        // With the pass bound the uniform can go straight to the current shader; otherwise the
        // library has to select the shader first.
        if (_pass.Bound) _pass.SetFloat(_locUnlit, v);
        else Rl.SetShaderValue(_shader, _locUnlit, v, ShaderUniformDataType.Float);
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Unlit, F = v });
    }

    /// <summary>
    /// Call it while the pass is unbound, as DrawList does: it sets uniforms on two shaders, and
    /// MeshPass assumes its own stays current once bound.
    /// </summary>
    public void SetLight(LightSettings light, Vector3 viewPos)
    {
        var lc = light.Color * light.Intensity;
        // The direction must not be zero, since normalizing that gives NaN and spoils the
        // lighting.
        var dir = Vector3.Normalize(light.Direction);
        var colour = new Vector3(lc.R, lc.G, lc.B);
        var sky = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        var ground = new Vector3(light.GroundAmbient.R, light.GroundAmbient.G, light.GroundAmbient.B);
        Rl.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locLightColor, colour, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locAmbientSky, sky, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locAmbientGround, ground, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locViewPos, viewPos, ShaderUniformDataType.Vec3);
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Light, V0 = dir, V1 = colour, V2 = sky, V3 = ground, V4 = viewPos });
        SetLiquidLight(light, viewPos);
        // Forces the send below, since code outside may have set the uniform through
        // UnlitLocation.
        _unlitNow = -1f;
        SetUnlit(0f);
    }

    void SetLiquidLight(LightSettings light, Vector3 viewPos)
    {
        var lc = light.Color * light.Intensity;
        var sh = _liquidShader;
        var loc = _locLiquidLight;
        // The indexes follow lightNames: direction, colour, sky, ground, eye. Both shaders get the
        // same values, so liquids match the items around them.
        Rl.SetShaderValue(sh, loc[0], Vector3.Normalize(light.Direction), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sh, loc[1], new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sh, loc[2], new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sh, loc[3], new Vector3(light.GroundAmbient.R, light.GroundAmbient.G, light.GroundAmbient.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sh, loc[4], viewPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>Point rlgl at our camera, drawing into the letterboxed view only.</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection, Vector2 origin, Vector2 size, Vector2 screen)
    {
        // Draws the pending 2D shapes now, while their own matrices and viewport still apply.
        Rlgl.DrawRenderBatchActive();
        // 2 where a 720-high screen has a 1440-high framebuffer. The floor of 1 prevents a
        // division by zero.
        float k = Rl.GetRenderHeight() / MathF.Max(1f, screen.Y);  // framebuffer pixels per screen pixel
        int x = (int)MathF.Round(origin.X * k), w = (int)MathF.Round(size.X * k), h = (int)MathF.Round(size.Y * k);
        // GL counts the viewport from the bottom. With k = 2, a render height of 1440, origin 60
        // and size 600, h is 1200 and y is 1440 - 120 - 1200 = 120.
        int y = Rl.GetRenderHeight() - (int)MathF.Round(origin.Y * k) - h;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection for End3D to pop, so the two calls must come in pairs.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.Begin3D, I0 = x, I1 = y, I2 = w, I3 = h, Matrix = Matrix4x4.Transpose(view), Matrix2 = Matrix4x4.Transpose(projection) });
    }

    public static void End3D(Vector2 screen)
    {
        DrawRecorder.Current?.Add(new DrawRecorder.Op { Kind = DrawRecorder.Kind.End3D });
        // Has to run before the matrices change, or batched 3D work would be drawn with the 2D
        // ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // The model-view matrix was never pushed; identity is what 2D drawing starts from here.
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    /// <summary>Set a raylib material's albedo colour (its maps live behind a pointer, so a copy will do).</summary>
    public static unsafe void SetAlbedo(RlMaterial material, RlColor color) => material.Maps[0].Color = color;

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Needs the window still open, since it frees GPU objects. TextureCache is static, so clearing
    /// it drops the textures of its other users as well.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Rl.UnloadMesh(_meshes[i]);
        foreach (var c in _coarse) if (c is { } mesh) Rl.UnloadMesh(mesh);
        Rl.UnloadShader(_shader);
        Rl.UnloadShader(_liquidShader);
        TextureCache.Clear();
    }
}
