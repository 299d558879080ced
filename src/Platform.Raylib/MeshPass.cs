using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Draws a run of meshes with one shader. Each draw sets the same uniforms to the same values as
/// the library's DrawMesh (worked out with the library's own matrix functions), but the shader,
/// texture and vertex array stay bound from one draw to the next, the colour is sent only when it
/// changes, and a draw whose every pixel comes out opaque skips blending. On software GL the
/// library's unbind-and-rebind around every draw costs more than many of our small draws do.
/// Main thread only; call <see cref="Unbind"/> before anything else draws.
/// </summary>
internal sealed unsafe class MeshPass
{
    readonly uint _shader;
    readonly int _locColour, _locModel, _locNormal, _locMvp, _locSampler, _locView, _locProjection;
    uint _texture, _vao;
    RlColor _colour;
    bool _colourSent, _blendOff;
    Matrix4x4 _view, _projection, _transform;

    public MeshPass(Shader shader)
    {
        _shader = shader.Id;
        _locColour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _locSampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        _locView = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        _locProjection = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
    }

    /// <summary>The shader is bound: uniforms go straight to it.</summary>
    public bool Bound { get; private set; }

    /// <summary>Set a float uniform of the bound shader.</summary>
    public void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    /// <summary>
    /// Draw <paramref name="mesh"/> with <paramref name="transform"/> (the library's layout).
    /// <paramref name="opaque"/>: every fragment has alpha one (solid colour, opaque texture), so
    /// blending would give back the fragment itself.
    /// </summary>
    public void Draw(Mesh mesh, RlColor colour, uint texture, Matrix4x4 transform, bool opaque)
    {
        if (!Bound) Bind();
        bool blendOff = opaque && colour.A == 255;
        if (blendOff != _blendOff)
        {
            _blendOff = blendOff;
            if (blendOff) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
        }
        if (_locColour != -1 && (!_colourSent || colour.R != _colour.R || colour.G != _colour.G || colour.B != _colour.B || colour.A != _colour.A))
        {
            _colour = colour;
            _colourSent = true;
            float* v = stackalloc float[4] { colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f };
            Rlgl.SetUniform(_locColour, v, (int)ShaderUniformDataType.Vec4, 1);
        }
        var model = Raymath.MatrixMultiply(transform, _transform);
        if (_locModel != -1) Rlgl.SetUniformMatrix(_locModel, model);
        var modelView = Raymath.MatrixMultiply(model, _view);
        if (_locNormal != -1) Rlgl.SetUniformMatrix(_locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (texture != _texture)
        {
            _texture = texture;
            Rlgl.ActiveTextureSlot(0);
            if (texture > 0) Rlgl.EnableTexture(texture);
            else Rlgl.DisableTexture();
        }
        if (mesh.VaoId != _vao)
        {
            _vao = mesh.VaoId;
            Rlgl.EnableVertexArray(mesh.VaoId);
        }
        Rlgl.SetUniformMatrix(_locMvp, Raymath.MatrixMultiply(modelView, _projection));
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    void Bind()
    {
        Bound = true;
        Rlgl.EnableShader(_shader);
        // What the library reads on every draw; none of it changes within a pass.
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _transform = Rlgl.GetMatrixTransform();
        if (_locView != -1) Rlgl.SetUniformMatrix(_locView, _view);
        if (_locProjection != -1) Rlgl.SetUniformMatrix(_locProjection, _projection);
        int slot = 0;
        if (_locSampler != -1) Rlgl.SetUniform(_locSampler, &slot, (int)ShaderUniformDataType.Int, 1);
        _texture = uint.MaxValue; // unknown: the first draw binds its own
        _vao = uint.MaxValue;
        _colourSent = false;
        _blendOff = false;
    }

    /// <summary>Leave GL as the library's DrawMesh leaves it: nothing bound, blending on.</summary>
    public void Unbind()
    {
        if (!Bound) return;
        Bound = false;
        if (_blendOff) Rlgl.EnableColorBlend();
        if (_texture is not 0 and not uint.MaxValue) { Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture(); }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
