/*
 * Walks a recorded list of drawing operations in order and turns each into direct raylib or rlgl
 * calls. Some operations draw, while others only set state (lights, the unlit value, culling,
 * depth writes) that holds for the draws after them, so the order must be kept. The 3D and
 * interface parts are bracketed by begin and end operations that change and restore that state.
 * The operand fields are shared between kinds and mean something different in each case. The
 * caller opens and closes the frame around the call.
 */
using System.Numerics;
using Raylib_cs;
using TrayPick.Platform.Raylib;
using K = TrayPick.Platform.Raylib.DrawRecorder.Kind;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

/// <summary>The bare twin of our renderer: a recorded frame replayed with plain Raylib-cs calls.</summary>
public static class BareReplay
{
    /// <summary>Replay with bare Raylib-cs calls: the same meshes, quads and texts in the same order.</summary>
    public static unsafe void Replay(DrawRecorder rec, RlMaterial material, Shader shader, int[] lightLocations, int unlitLocation, Font font,
        RlMaterial liquidMaterial, int[] liquid)
    {
        // The span looks straight into the list's storage, so nothing may be added to or removed
        // from the list during the replay.
        var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rec.Ops);
        for (int i = 0; i < ops.Length; i++)
        {
            ref var o = ref ops[i];
            // There is no default case: a kind without a case here is skipped silently, and the
            // replay would then draw less than the renderer it is compared with.
            switch (o.Kind)
            {
                case K.Clear: Rl.ClearBackground(o.Color); break;
                // The four integers are x, y, width and height; Color is the top of the gradient
                // and Color2 the bottom.
                case K.Gradient: Rl.DrawRectangleGradientV(o.I0, o.I1, o.I2, o.I3, o.Color, o.Color2); break;
                case K.Begin3D:
                    // Flushes what is already batched, which must still be drawn with the old
                    // viewport and matrices.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(o.I0, o.I1, o.I2, o.I3);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    // Saves the 2D projection for End3D to pop; the recorded projection (Matrix2)
                    // then replaces the current one, and Matrix becomes the view.
                    Rlgl.PushMatrix();
                    Rlgl.SetMatrixProjection(o.Matrix2);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.SetMatrixModelView(o.Matrix);
                    Rlgl.EnableDepthTest();
                    break;
                case K.End3D:
                    // Pending 3D primitives must go out before the matrices, depth test and
                    // viewport change back.
                    Rlgl.DrawRenderBatchActive();
                    // Back to culling back faces, so a Cull operation inside the 3D part does not
                    // leak into later drawing.
                    Rlgl.SetCullFace(1);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PopMatrix();
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.DisableDepthTest();
                    Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
                    break;
                case K.Light:
                    // Uniforms belong to one shader program, so the same five vectors are uploaded
                    // to both. The liquid locations are shifted by 4 because its first four are
                    // set per draw: V2 goes to lightLocations[2] and to liquid[6].
                    Rl.SetShaderValue(shader, lightLocations[0], o.V0, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(shader, lightLocations[1], o.V1, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(shader, lightLocations[2], o.V2, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(shader, lightLocations[3], o.V3, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(shader, lightLocations[4], o.V4, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[4], o.V0, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[5], o.V1, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[6], o.V2, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[7], o.V3, ShaderUniformDataType.Vec3);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[8], o.V4, ShaderUniformDataType.Vec3);
                    break;
                case K.Unlit: Rl.SetShaderValue(shader, unlitLocation, o.F, ShaderUniformDataType.Float); break;
                case K.Cull: Rlgl.SetCullFace(o.I0); break;
                case K.DepthMask: if (o.I0 != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case K.Mesh:
                    // Maps is a pointer, so these writes change the caller's material and stay
                    // until the next Mesh operation, which sets both fields again.
                    material.Maps[0].Color = o.Color;
                    // DrawMesh binds a texture by its id, so a descriptor around the recorded id
                    // is enough and no texture is loaded.
                    material.Maps[0].Texture = new Texture2D { Id = o.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Rl.DrawMesh(o.Mesh, material, o.Matrix);
                    break;
                case K.Liquid:
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[0], o.Q0, ShaderUniformDataType.Vec4);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[1], o.Q1, ShaderUniformDataType.Vec4);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[2], o.Q2, ShaderUniformDataType.Vec4);
                    Rl.SetShaderValue(liquidMaterial.Shader, liquid[3], o.F, ShaderUniformDataType.Float);
                    liquidMaterial.Maps[0].Color = o.Color;
                    // The flushes on both sides keep batched primitives under the culling state
                    // they were issued in; only the liquid mesh is drawn with both faces showing.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Rl.DrawMesh(o.Mesh, liquidMaterial, o.Matrix);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    break;
                case K.UiBegin:
                    // Flushes under the old state first. After that quads show whichever way their
                    // corners wind, and cover each other in drawing order instead of by depth.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableDepthTest();
                    break;
                case K.UiEnd:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    break;
                case K.Quad:
                    Rlgl.SetTexture(o.Texture);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(o.Color.R, o.Color.G, o.Color.B, o.Color.A);
                    // rlgl stores the current colour and texture coordinate with each vertex, so
                    // both must be set before the Vertex2f they belong to.
                    Rlgl.TexCoord2f(o.T0.X, o.T0.Y); Rlgl.Vertex2f(o.P0.X, o.P0.Y);
                    Rlgl.TexCoord2f(o.T1.X, o.T1.Y); Rlgl.Vertex2f(o.P1.X, o.P1.Y);
                    Rlgl.TexCoord2f(o.T2.X, o.T2.Y); Rlgl.Vertex2f(o.P2.X, o.P2.Y);
                    Rlgl.TexCoord2f(o.T3.X, o.T3.Y); Rlgl.Vertex2f(o.P3.X, o.P3.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case K.Text:
                    // The bytes are pinned for the native call and must end in a zero, where
                    // raylib stops reading. F is the rotation here; V0 carries the font size in X
                    // and the spacing in Y.
                    fixed (byte* b = o.Text) Rl.DrawTextPro(font, (sbyte*)b, o.P0, Vector2.Zero, o.F, o.V0.X, o.V0.Y, o.Color);
                    break;
            }
        }
    }
}
