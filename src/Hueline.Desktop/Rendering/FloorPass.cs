using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The floor a frame's drawing is measured against: the same gathered meshes, transforms and
/// instance groups that frame drew (opaque, see-through and the runner's parts alike), sent once
/// each with a flat colour, depth-tested and opaque, and nothing else: no sky, outlines,
/// shadows, blending, silhouette, sparks, fog or lighting. What llvmpipe must do for the scene's
/// geometry at the least, for the bench.
/// </summary>
internal sealed unsafe class FloorPass : IDisposable
{
    const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, 1.0);
        }
        """;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    readonly record struct Look(GpuMesh Mesh, uint Color);

    readonly ShaderProgram flat = new(Vertex, Fragment);
    readonly ShaderProgram flatInstanced = new(VertexInstanced, Fragment, "instanceTransform");
    readonly InstanceGroups<Look> groups = new();

    public void Draw(DrawContext context, SceneGather scene)
    {
        groups.Clear();
        Add(context, scene.Opaque);
        Add(context, scene.Transparent);
        Add(context, scene.Revealed);
        groups.Build();
        bool instancing = flatInstanced.Valid;
        for (int g = 0; g < groups.Count; g++)
        {
            var look = groups.Key(g);
            var matrices = groups.Matrices(g);
            var color = OpaquePass.Unpack(look.Color);
            if (matrices.Length == 1 || !instancing)
            {
                flat.SetDiffuse(color);
                for (int k = 0; k < matrices.Length; k++)
                    Raylib.DrawMesh(look.Mesh.Mesh, flat.Material, matrices[k]);
                continue;
            }
            flatInstanced.SetDiffuse(color);
            fixed (Matrix4x4* m = matrices)
                Raylib.DrawMeshInstanced(look.Mesh.Mesh, flatInstanced.Material, m, matrices.Length);
        }
    }

    void Add(DrawContext context, List<RenderItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            groups.Add(new Look(context.Resolve(item.Mesh), OpaquePass.Pack(DrawContext.ToColor(item.Color * item.Tint))), Matrix4x4.Transpose(item.World));
        }
    }

    public void Dispose()
    {
        flat.Dispose();
        flatInstanced.Dispose();
    }
}
