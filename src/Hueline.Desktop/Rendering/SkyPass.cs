using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The sky's gradient, from its top colour at the top of the window to the horizon colour where
/// the horizon sits on screen (the clear colour fills below it). Drawn after the opaque surfaces
/// and their rims, on the far plane with depth tested but not written, and without blending, so
/// under software GL it costs only the pixels nothing else covers. See-through surfaces come later
/// and blend over it as before.
/// </summary>
internal sealed class SkyPass : IWorldPass, System.IDisposable
{
    // Corners given in clip space: the view's matrices do not apply, and a hair inside the far
    // plane so the clip keeps them.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    readonly ShaderProgram program = new(Vertex, ShaderSources.ColorFragment);

    public void Draw(DrawContext context, SceneGather scene)
    {
        var sky = context.Sky;
        if (!sky.Drawn || !program.Valid)
            return;
        // From the top of the window (y = 1 in clip space) down to the horizon's row.
        float bottom = 1f - 2f * sky.HorizonRow / sky.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(program.Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(sky.Top.R, sky.Top.G, sky.Top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B, 255);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(sky.Top.R, sky.Top.G, sky.Top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        context.CountDraw();
    }

    public void Dispose() => program.Dispose();
}
