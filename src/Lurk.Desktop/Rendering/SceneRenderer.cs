using System.Numerics;
using Lurk.Engine;
using Raylib_cs;
using EColor = Lurk.Engine.Color;
using EMaterial = Lurk.Engine.Material;
using EMesh = Lurk.Engine.Mesh;
using Plane = Lurk.Engine.Plane;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Transform = Lurk.Engine.Transform;

namespace Lurk.Desktop;

/// <summary>
/// Draws the world's renderers through the main camera, once a frame after the engine's frame:
/// opaque primitives instanced (one draw per primitive kind; those with flat faces lit once a vertex),
/// other opaque meshes one by one (those whose faces bend only a few degrees lit once a vertex), all line
/// tubes as one lit batch, then the translucent layer with depth writes off: shadow blobs, light
/// footprints (bright inside the inner angle, fading to the outer one), transparent renderers back to
/// front, light cones, trails. Mesh renderers whose bounds lie wholly outside the camera's view are left
/// out: a software renderer transforms and clips every vertex it is given.
/// The camera's own matrices map the left-handed world to clip space; this is the only place that meets
/// OpenGL's conventions: our triangles are clockwise from the front, so culling drops what GL calls front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>Frames (ten seconds at 60 FPS) after which a mesh not drawn gives its GPU copy up.</summary>
    private const int MeshIdleFrames = 600;
    /// <summary>
    /// Stands in when the scene has no directional light; it points downwards, the way the light
    /// travels.
    /// </summary>
    private static readonly Vector3 s_defaultSun = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    private readonly RMesh[] _primitives = new RMesh[6];
    private readonly Matrix4x4[][] _instances = new Matrix4x4[6][];
    private readonly int[] _instanceCounts = new int[6];
    private readonly Matrix4x4[][] _unlitInstances = new Matrix4x4[6][];
    private readonly int[] _unlitCounts = new int[6];
    private readonly Dictionary<EMesh, GpuEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private readonly LitShader _lit;
    private readonly LitShader _vertexLit;
    private readonly LitShader _instanced;
    private readonly LitShader _instancedFlat;

    // Unlit primitives are instanced too: the flat program with no sun and a white ambient draws their colour as it is.
    private readonly LitShader _instancedUnlit;
    private readonly bool[] _flatFaced = new bool[6];
    private readonly Shader _effectShader;
    private RMaterial _effect;
    private readonly int _effectView;
    private readonly Shader _footprintShader;
    private RMaterial _footprint;
    private readonly int _fpPosition, _fpDirection, _fpCones;
    private readonly RMesh _quad;
    // Sized for what the game's scenes draw (the race's legs and arms, up to about 8,000 tube vertices, of
    // which about 3,000 translucent), so that play does not grow them: a growth there is 100 KB or more.
    private readonly MeshBatch _tubes = new(8192);
    private readonly MeshBatch _clearTubes = new(4096);
    private readonly MeshBatch _blobs = new();
    private readonly MeshBatch _cones = new();
    private readonly MeshBatch _trails = new();
    private readonly TubeBuilder _tubeBuilder = new();
    private readonly TrailBuilder _trailBuilder = new();
    private readonly BackToFront<MeshRenderer> _transparent = new();
    private readonly Plane[] _view = new Plane[GeometryUtility.FrustumPlaneCount];

    public SceneRenderer()
    {
        for (int i = 0; i < _primitives.Length; i++)
        {
            _primitives[i] = GpuMesh.Upload(PrimitiveMeshes.Get((PrimitiveType)i));
            _flatFaced[i] = MeshFaces.Flat(PrimitiveMeshes.Get((PrimitiveType)i));
            // Room for a stealth hall's walls and boxes: a new level does not grow them.
            _instances[i] = new Matrix4x4[256];
            _unlitInstances[i] = new Matrix4x4[16];
        }
        _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false);
        _vertexLit = new LitShader(ShaderSources.VertexLitVertex, ShaderSources.VertexLitFragment, instanced: false);
        _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true);
        _instancedFlat = new LitShader(ShaderSources.InstancedFlatVertex, ShaderSources.FlatFragment, instanced: true);
        _instancedUnlit = new LitShader(ShaderSources.InstancedFlatVertex, ShaderSources.FlatFragment, instanced: true);
        _instancedUnlit.SetLighting(-Vector3.UnitY, Vector3.Zero, -Vector3.UnitY, Vector3.Zero, Vector3.One, Vector3.One);
        _effectShader = Raylib.LoadShaderFromMemory(ShaderSources.EffectVertex, ShaderSources.EffectFragment);
        _effect = Raylib.LoadMaterialDefault();
        _effect.Shader = _effectShader;
        _effectView = Raylib.GetShaderLocation(_effectShader, "viewPosition");
        _footprintShader = Raylib.LoadShaderFromMemory(ShaderSources.EffectVertex, ShaderSources.FootprintFragment);
        _footprint = Raylib.LoadMaterialDefault();
        _footprint.Shader = _footprintShader;
        _fpPosition = Raylib.GetShaderLocation(_footprintShader, "lightPosition");
        _fpDirection = Raylib.GetShaderLocation(_footprintShader, "lightDirection");
        _fpCones = Raylib.GetShaderLocation(_footprintShader, "lightCones");
        var quad = new EMesh
        {
            Vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        quad.RecalculateNormals();
        _quad = GpuMesh.Upload(quad);
    }

    /// <summary>Draw calls of the last frame (for the debug overlay).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The ambient light from above and from below (sky and ground bounce).</summary>
    public Vector3 SkyAmbient { get; set; } = new(0.50f, 0.54f, 0.62f);

    public Vector3 GroundAmbient { get; set; } = new(0.34f, 0.31f, 0.29f);

    /// <summary>Clears the frame and draws the scene, and the debug shapes over it when there are any.</summary>
    public void Draw(World world, ReadOnlySpan<DebugLine> debugLines)
    {
        Camera? cam = Camera.Main;
        Raylib.ClearBackground(ToRl(cam != null ? cam.backgroundColor : new EColor(0.1f, 0.1f, 0.12f)));
        DrawCalls = 0;
        if (++_frame % MeshIdleFrames == 0)
        {
            DropIdleMeshes();
        }
        if (cam == null)
        {
            return;
        }
        RenderLists lists = world.Rendering;
        Vector3 eye = cam.Transform.Position;
        BeginCamera(cam);
        GeometryUtility.CalculateFrustumPlanes(cam, _view);
        SetLighting(lists);

        DrawOpaque(lists, eye, new ViewFrustum(cam.WorldToCameraMatrix, cam.ProjectionMatrix));
        _tubes.Clear();
        _clearTubes.Clear();
        for (int i = 0; i < lists.Lines.Count; i++)
        {
            LineRenderer line = lists.Lines[i];
            _tubeBuilder.Add(line.sharedMaterial.IsTransparent ? _clearTubes : _tubes, line);
        }
        _lit.SetColor(EColor.White);
        _lit.SetSurface(EColor.Black, false);
        _tubes.Draw(_lit.Material);
        DrawCalls += _tubes.DrawCalls;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_effectShader, _effectView, eye, ShaderUniformDataType.Vec3);
        DrawBlobs(lists);
        DrawFootprints(lists);
        Rlgl.EnableBackfaceCulling();
        DrawTransparent();
        _clearTubes.Draw(_lit.Material);
        DrawCalls += _clearTubes.DrawCalls;
        // Cones are seen from outside only: one layer of blending each is enough and halves their fill.
        DrawCones(lists);
        Rlgl.DisableBackfaceCulling();
        DrawTrails(lists, eye);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndCamera(debugLines);
    }

    private static void EndCamera(ReadOnlySpan<DebugLine> debugLines)
    {
        if (debugLines.Length > 0)
        {
            // The lines are queued, not drawn at once. The flush before the loop keeps earlier
            // work under the depth test, and the one after it draws the lines while the test is
            // off, so they show through walls.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            for (int i = 0; i < debugLines.Length; i++)
            {
                Raylib.DrawLine3D(debugLines[i].From, debugLines[i].To, ToRl(debugLines[i].Color));
            }
            Rlgl.DrawRenderBatchActive();
        }
        // Puts back the usual culling for whatever draws after the scene. EndMode3D then pops the
        // projection that BeginCamera pushed and turns the depth test off.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private static void BeginCamera(Camera cam)
    {
        // Flushes what was queued under the previous matrices before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Balanced by EndMode3D in EndCamera; a return between the two would leave the matrix
        // stack one level too deep.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // raylib's matrices are column-major for column vectors; ours are for row vectors: transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>The first enabled directional light is the sun; a second one, if any, is a fill light (no blobs, no cones).</summary>
    private void SetLighting(RenderLists lists)
    {
        Vector3 dir = s_defaultSun;
        var col = new Vector3(0.72f, 0.70f, 0.66f);
        Vector3 fillDir = Vector3.UnitY, fillCol = Vector3.Zero;
        int found = 0;
        for (int i = 0; i < lists.Lights.Count && found < 2; i++)
        {
            Light l = lists.Lights[i];
            if (l.type != LightType.Directional)
            {
                continue;
            }
            var c = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            if (found++ == 0)
            {
                dir = l.Direction;
                col = c;
            }
            else
            {
                fillDir = l.Direction;
                fillCol = c;
            }
        }
        _lit.SetLighting(dir, col, fillDir, fillCol, SkyAmbient, GroundAmbient);
        _vertexLit.SetLighting(dir, col, fillDir, fillCol, SkyAmbient, GroundAmbient);
        _instanced.SetLighting(dir, col, fillDir, fillCol, SkyAmbient, GroundAmbient);
        _instancedFlat.SetLighting(dir, col, fillDir, fillCol, SkyAmbient, GroundAmbient);
    }

    /// <summary>Draws the opaque renderers in view and gathers the transparent ones in view for later.</summary>
    private void DrawOpaque(RenderLists lists, Vector3 eye, ViewFrustum view)
    {
        Array.Clear(_instanceCounts);
        Array.Clear(_unlitCounts);
        _transparent.Clear();
        IReadOnlyList<MeshRenderer> all = lists.Meshes;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            if (!view.MayShow(r.WorldBounds))
            {
                continue;
            }
            EMaterial m = r.sharedMaterial;
            if (!GeometryUtility.TestPlanesAABB(_view, r.WorldBounds))
            {
                continue;
            }
            if (m.IsTransparent)
            {
                _transparent.Add(r, Vector3.DistanceSquared(r.WorldBounds.Center, eye));
                continue;
            }
            if (r.mesh is null && IsBlack(m.emission))
            {
                if (m.unlit)
                {
                    AddInstance(_unlitInstances, _unlitCounts, r, m.color);
                }
                else
                {
                    AddInstance(_instances, _instanceCounts, r, m.color);
                }
                continue;
            }
            DrawSingle(r, m);
        }
        _instanced.SetColor(EColor.White);
        _instancedFlat.SetColor(EColor.White);
        _instancedUnlit.SetColor(EColor.White);
        for (int p = 0; p < _primitives.Length; p++)
        {
            if (_instanceCounts[p] > 0)
            {
                Raylib.DrawMeshInstanced(_primitives[p], (_flatFaced[p] ? _instancedFlat : _instanced).Material, _instances[p], _instanceCounts[p]);
                DrawCalls++;
            }
            if (_unlitCounts[p] > 0)
            {
                Raylib.DrawMeshInstanced(_primitives[p], _instancedUnlit.Material, _unlitInstances[p], _unlitCounts[p]);
                DrawCalls++;
            }
        }
    }

    private static void AddInstance(Matrix4x4[][] instances, int[] counts, MeshRenderer r, EColor color)
    {
        int p = (int)r.primitive;
        if (counts[p] == instances[p].Length)
        {
            Array.Resize(ref instances[p], instances[p].Length * 2);
        }
        Matrix4x4 t = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
        // The bottom row of a transform is (0, 0, 0, 1); the instanced shader reads the colour there.
        t.M41 = color.r;
        t.M42 = color.g;
        t.M43 = color.b;
        t.M44 = 1f;
        instances[p][counts[p]++] = t;
    }

    private void DrawSingle(MeshRenderer r, EMaterial m)
    {
        RMesh gpu = GpuFor(r, out bool gentle);
        LitShader shader = gentle ? _vertexLit : _lit;
        shader.SetColor(m.color);
        shader.SetSurface(m.emission, m.unlit);
        Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        DrawCalls++;
    }

    /// <summary>The renderer's mesh on the GPU, and whether its faces bend so little that it may be lit once a vertex.</summary>
    private RMesh GpuFor(MeshRenderer r, out bool gentle)
    {
        EMesh? mesh = r.mesh;
        gentle = false;
        if (mesh is null)
        {
            return _primitives[(int)r.primitive];
        }
        if (_meshes.TryGetValue(mesh, out GpuEntry? entry))
        {
            entry.Used = _frame;
            if (entry.Version == mesh.Version)
            {
                gentle = entry.Gentle;
                return entry.Gpu;
            }
            gentle = entry.Gentle = MeshFaces.Gentle(mesh);
            entry.Version = mesh.Version;
            if (GpuMesh.Refill(entry.Gpu, mesh))
            {
                return entry.Gpu;
            }
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = GpuMesh.Upload(mesh);
            return entry.Gpu;
        }
        gentle = MeshFaces.Gentle(mesh);
        _meshes[mesh] = entry = new GpuEntry { Gpu = GpuMesh.Upload(mesh), Version = mesh.Version, Gentle = gentle, Used = _frame };
        return entry.Gpu;
    }

    /// <summary>
    /// Lets go of the GPU copies of meshes not drawn for a while: those of a level left behind would otherwise
    /// be kept, with their buffers, for as long as the game runs. One drawn again is uploaded again.
    /// </summary>
    private void DropIdleMeshes()
    {
        foreach ((EMesh mesh, GpuEntry entry) in _meshes)
        {
            if (_frame - entry.Used > MeshIdleFrames)
            {
                Raylib.UnloadMesh(entry.Gpu);
                _meshes.Remove(mesh);
            }
        }
    }

    /// <summary>A mesh's GPU copy, the version of the mesh it holds, how it is lit and the frame it was last drawn.</summary>
    private sealed class GpuEntry
    {
        public RMesh Gpu;
        public int Version;
        public bool Gentle;
        public int Used;
    }

    private void DrawTransparent()
    {
        _transparent.Sort();
        for (int i = 0; i < _transparent.Count; i++)
        {
            MeshRenderer r = _transparent[i];
            DrawSingle(r, r.sharedMaterial);
        }
        _transparent.Clear();
    }

    private void DrawBlobs(RenderLists lists)
    {
        _blobs.Clear();
        IReadOnlyList<MeshRenderer> all = lists.Meshes;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            if (!r.castBlobShadow)
            {
                continue;
            }
            Bounds b = r.WorldBounds;
            // Probes from the bottom centre of the box, so a floor the caster stands on still
            // counts, and skips the caster's whole object tree. With nothing below, no blob is
            // drawn.
            float floor = FloorProbe.Below(all, new Vector3(b.Center.X, b.Min.Y, b.Center.Z), r.Transform.Root);
            if (floor > FloorProbe.Fallback)
            {
                EffectBuilder.AddBlob(_blobs, b, floor);
            }
        }
        _blobs.Draw(_effect);
        DrawCalls += _blobs.DrawCalls;
    }

    private void DrawFootprints(RenderLists lists)
    {
        for (int i = 0; i < lists.Lights.Count; i++)
        {
            Light l = lists.Lights[i];
            if (l.type != LightType.Spot)
            {
                continue;
            }
            Vector3 pos = l.Transform.Position;
            float floor = FloorProbe.Below(lists.Meshes, pos, l.Transform.Root);
            // The fallback test comes first, so FootprintArea is not asked about a floor at minus
            // infinity. It also refuses lights at or below the floor and floors out of range.
            if (floor == FloorProbe.Fallback || !EffectBuilder.FootprintArea(l, floor, out Vector2 min, out Vector2 max))
            {
                continue;
            }
            float outer = MathUtil.Clamp(l.spotAngle, 1f, 170f) * 0.5f * MathUtil.Deg2Rad;
            // Kept at least half a degree inside the outer angle for spot angles from 1 to 170, so
            // the fade has some width: with both angles at 60, the half angles become 29.75 and 30
            // degrees.
            float inner = MathUtil.Clamp(MathF.Min(l.innerSpotAngle, l.spotAngle - 0.5f), 0f, 170f) * 0.5f * MathUtil.Deg2Rad;
            Raylib.SetShaderValue(_footprintShader, _fpPosition, pos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_footprintShader, _fpDirection, l.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_footprintShader, _fpCones, new Vector3(MathF.Cos(inner), MathF.Cos(outer), l.range), ShaderUniformDataType.Vec3);
            SetColor(ref _footprint, l.color, 0.7f * MathUtil.Clamp01(l.intensity));
            Vector2 size = max - min, centre = (min + max) * 0.5f;
            // Scales, then moves, in row-vector order. An area from (2, 4) to (6, 10) gives a 4 by
            // 6 quad centred on (4, 7). The 0.03 lift keeps it from flickering against the floor
            // and puts it above the blobs, which sit at 0.02.
            Matrix4x4 model = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateTranslation(centre.X, floor + 0.03f, centre.Y);
            Raylib.DrawMesh(_quad, _footprint, Matrix4x4.Transpose(model));
            DrawCalls++;
        }
    }

    private void DrawCones(RenderLists lists)
    {
        _cones.Clear();
        for (int i = 0; i < lists.Lights.Count; i++)
        {
            Light l = lists.Lights[i];
            if (l.type != LightType.Spot)
            {
                continue;
            }
            // No fallback check is needed here: with the floor at minus infinity no point lies
            // below it, so AddCone leaves the cone unfolded.
            float floor = FloorProbe.Below(lists.Meshes, l.Transform.Position, l.Transform.Root);
            // One shell at the outer angle: seen face-on its centre is the brightest, which reads as the core;
            // a second shell for the inner angle cost as much fill as all the rest of the light.
            EffectBuilder.AddCone(_cones, l, l.spotAngle, 0.3f, floor);
        }
        // The cones' tint and fade are in their vertex colours, so the material stays white.
        // DrawTrails uses the same material afterwards and relies on this colour.
        SetColor(ref _effect, EColor.White, 1f);
        _cones.Draw(_effect);
        DrawCalls += _cones.DrawCalls;
    }

    private void DrawTrails(RenderLists lists, Vector3 eye)
    {
        _trails.Clear();
        float now = Lurk.Engine.Time.GameTime;
        for (int i = 0; i < lists.Trails.Count; i++)
        {
            _trailBuilder.Add(_trails, lists.Trails[i], eye, now);
        }
        _trails.Draw(_effect);
        DrawCalls += _trails.DrawCalls;
    }

    /// <summary>
    /// Multiplies the colour's own alpha by the given one: 0.5 with 0.7 gives 0.35, stored as 89.
    /// Maps is a pointer, so the change lasts until the next call for that material.
    /// </summary>
    private static unsafe void SetColor(ref RMaterial m, EColor c, float alpha)
    {
        c.a *= alpha;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
    }

    /// <summary>
    /// Alpha is not looked at; an emission with no positive channel adds no light.
    /// </summary>
    private static bool IsBlack(EColor c) => c.r <= 0f && c.g <= 0f && c.b <= 0f;

    public static RColor ToRl(EColor c) => new(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));

    public void Dispose()
    {
        foreach (RMesh m in _primitives)
        {
            Raylib.UnloadMesh(m);
        }
        foreach (GpuEntry entry in _meshes.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        Raylib.UnloadMesh(_quad);
        _tubes.Dispose();
        _clearTubes.Dispose();
        _blobs.Dispose();
        _cones.Dispose();
        _trails.Dispose();
        _lit.Dispose();
        _vertexLit.Dispose();
        _instanced.Dispose();
        _instancedFlat.Dispose();
        _instancedUnlit.Dispose();
        Raylib.UnloadShader(_effectShader);
        Raylib.UnloadShader(_footprintShader);
    }
}
