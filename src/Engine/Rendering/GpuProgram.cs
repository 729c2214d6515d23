/*
 * Builds a shader program from vertex and fragment source and feeds it the values that stay the
 * same across a batch of draws. The constructor compiles once and stores each uniform's location,
 * with -1 for one the program lacks. Begin then binds the program and pushes the camera values,
 * the current RenderSettings and, where declared, the global hit arrays. GpuRenderer builds new
 * instances whenever the GL context generation changes, since ids and locations belong to one
 * context.
 */
using System.Numerics;
using Raylib_cs;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Rendering;

/// <summary>One compiled built-in program and the locations of its frame uniforms.</summary>
internal sealed unsafe class GpuProgram
{
    private const int UniformFloat = 0;
    private const int UniformVec2 = 1;
    private const int UniformVec3 = 2;
    private const int UniformVec4 = 3;

    private readonly int _viewProj, _camPos, _sunDir, _sunColor, _skyAmbient, _groundAmbient, _hot;
    private readonly int _skyTop, _skyHorizon, _fog, _screenHeight, _softness;
    private readonly int _hitPosition, _hitSize, _affectorAmount;

    public uint Id { get; }

    /// <summary>
    /// Check this before Begin: a failed build returns before the lookups, so its locations stay 0
    /// and would pass the &gt;= 0 tests.
    /// </summary>
    public bool Valid => Id != 0;

    public GpuProgram(string name, string vs, string fs)
    {
        using var v = vs.ToUtf8Buffer();
        using var f = fs.ToUtf8Buffer();
        Id = Rlgl.LoadShaderCode(v.AsPointer(), f.AsPointer());
        // rlgl hands back its default shader's id when a build fails, so that id counts as failure
        // as much as 0 does.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"GpuProgram::GpuProgram-> program '{name}' failed to build; drawing with it is skipped");
            Id = 0;
            return;
        }
        _viewProj = Loc("uViewProj");
        _camPos = Loc("uCamPos");
        _sunDir = Loc("uSunDir");
        _sunColor = Loc("uSunColor");
        _skyAmbient = Loc("uSkyAmbient");
        _groundAmbient = Loc("uGroundAmbient");
        _hot = Loc("uHotColor");
        _skyTop = Loc("uSkyTop");
        _skyHorizon = Loc("uSkyHorizon");
        _fog = Loc("uFog");
        _screenHeight = Loc("uScreenHeight");
        _softness = Loc("uSoftness");
        _hitPosition = Loc("HitPosition");
        _hitSize = Loc("HitSize");
        _affectorAmount = Loc("AffectorAmount");
    }

    /// <summary>Binds the program and sets the values shared by the whole frame.</summary>
    public void Begin(in FrameUniforms u, float softness = 0.3f)
    {
        Rlgl.EnableShader(Id);
        // System.Numerics keeps translation in the fourth row, raylib's matrix in the fourth
        // column, hence the transpose.
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(u.ViewProj));
        Vec3(_camPos, u.CamPos);
        Vec3(_sunDir, RenderSettings.SunDirection);
        Col3(_sunColor, RenderSettings.SunColor);
        Col3(_skyAmbient, RenderSettings.SkyAmbient);
        Col3(_groundAmbient, RenderSettings.GroundAmbient);
        Col3(_hot, RenderSettings.HotColor);
        Col3(_skyTop, RenderSettings.SkyTop);
        Col3(_skyHorizon, RenderSettings.SkyHorizon);
        // Without fog the range starts at 1e30, beyond any scene distance, and its two ends still
        // differ.
        var fog = u.NoFog ? new Vector2(1e30f, 2e30f) : new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd);
        if (_fog >= 0) Rlgl.SetUniform(_fog, &fog, UniformVec2, 1);
        float h = u.ScreenHeight;
        if (_screenHeight >= 0) Rlgl.SetUniform(_screenHeight, &h, UniformFloat, 1);
        if (_softness >= 0) Rlgl.SetUniform(_softness, &softness, UniformFloat, 1);

        if (_hitPosition >= 0) SetHits();
    }

    private void SetHits()
    {
        const int max = 32;
        var pos = stackalloc Vector4[max];
        var size = stackalloc float[max];
        var gp = Shader.GetGlobalArray("HitPosition");
        var gs = Shader.GetGlobalArray("HitSize");
        for (int i = 0; i < max; i++)
        {
            // Uniforms keep their values between frames, so unused slots are zeroed: with 5 hits,
            // slots 5 to 31 are cleared. Entries past 32 are ignored.
            pos[i] = i < gp.Length ? gp[i] : Vector4.Zero;
            size[i] = i < gs.Length ? gs[i].X : 0f;
        }
        float amount = Shader.GetGlobalFloat("AffectorAmount");
        Rlgl.SetUniform(_hitPosition, pos, UniformVec4, max);
        if (_hitSize >= 0) Rlgl.SetUniform(_hitSize, size, UniformFloat, max);
        if (_affectorAmount >= 0) Rlgl.SetUniform(_affectorAmount, &amount, UniformFloat, 1);
    }

    private int Loc(string name)
    {
        using var n = name.ToUtf8Buffer();
        int loc = Rlgl.GetLocationUniform(Id, n.AsPointer());
        if (loc >= 0) return loc;
        // A driver may list an array uniform only under its first element, so the name is tried
        // again as, say, HitPosition[0]; -1 means neither exists.
        using var n0 = (name + "[0]").ToUtf8Buffer();
        return Rlgl.GetLocationUniform(Id, n0.AsPointer());
    }

    private static void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1);
    }

    private static void Col3(int loc, Color c)
    {
        // Alpha is dropped because these uniforms are sent as three floats.
        var v = new Vector3(c.R, c.G, c.B);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1);
    }
}
