using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Brambleton.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Brambleton.Engine.Raylib;

/// <summary>
/// Draws a runtime's world with raylib, once per frame, in this order: the gradient sky; the opaque
/// world, every geometry in one instanced call (terrain chunks, drawn once each, go through the plain
/// shader); particles and see-through renderers, blended, far to near; billboards; 3D texts over
/// everything; then the interface through <see cref="DrawUi"/>. Meshes are uploaded on first sight.
/// Nothing is allocated per frame once the lists have grown to the scene.
/// </summary>
public sealed unsafe class Renderer
{
    Shader litShader, instancedShader, flatShader;
    Material litMaterial, instancedMaterial, flatMaterial;
    readonly ShaderLocations litLocs = new(), instancedLocs = new(), flatLocs = new();
    readonly TextDrawer text = new();
    bool loaded;

    readonly List<MeshRenderer> visible = new(4096);
    readonly ViewCuller culler = new();
    readonly List<MeshRenderer> blended = new(64);
    readonly List<float> blendedDistance = new(64);
    readonly Dictionary<Brambleton.Engine.Rendering.Mesh, InstanceBatch> batches = new();
    readonly List<InstanceBatch> queued = new(64);
    readonly List<InstanceBatch> particleQueue = new(8);
    readonly Dictionary<Brambleton.Engine.Rendering.Mesh, InstanceBatch> particleBatches = new();
    readonly List<Billboard> sprites = new(64);
    readonly List<TextMesh3D> texts = new(64);
    readonly List<float> textDistance = new(64);

    /// <summary>Draws the interface after the world (the UI renderer plugs in here).</summary>
    public Action<Runtime> DrawUi { get; set; }

    /// <summary>Terrain and other one-off meshes drawn once per frame take the plain shader below this many instances.</summary>
    public int InstancingThreshold { get; set; } = 2;

    public RenderStats Stats { get; private set; }

    /// <summary>Geometries of at most this many vertices with at least <see cref="MergeInstances"/> copies are merged on the CPU instead of instanced.</summary>
    public int MergeMaxVertices { get; set; } = 96;
    public int MergeInstances { get; set; } = 8;

    readonly Dictionary<Brambleton.Engine.Rendering.Mesh, DynamicBatch> merged = new();
    // the runtime's runner for the frame being drawn
    JobRunner jobs;
    readonly List<InstanceBatch> queuedDecals = new();

    /// <summary>Set to record the next frame's world calls.</summary>
    internal DrawCapture Capture;

    internal Material LitMaterial => litMaterial;
    internal Material InstancedMaterial => instancedMaterial;
    internal Material FlatMaterial => flatMaterial;

    /// <summary>Sets the light and fog uniforms of both shaders as a frame does (for a replay of captured calls).</summary>
    internal void SetUniformsForReplay(DrawCapture c)
    {
        SetUniforms(litShader, litLocs, c.SunDir, c.SunColor, c.Ambient, c.ViewPos, c.FogColor, c.FogParams);
        SetUniforms(instancedShader, instancedLocs, c.SunDir, c.SunColor, c.Ambient, c.ViewPos, c.FogColor, c.FogParams);
        SetUniforms(flatShader, flatLocs, c.SunDir, c.SunColor, c.Ambient, c.ViewPos, c.FogColor, c.FogParams);
    }

    sealed class ShaderLocations
    {
        public int SunDir, SunColor, Ambient, ViewPos, FogColor, FogParams;
    }

    /// <summary>Makes the GPU resources; the window must exist. Called by the first Draw if not before.</summary>
    public void Load()
    {
        if (loaded) return;
        litShader = LoadShaderFromMemory(RendererShaders.VertexSource(false), RendererShaders.FragmentSource());
        instancedShader = LoadShaderFromMemory(RendererShaders.VertexSource(true), RendererShaders.FragmentSource());
        flatShader = LoadShaderFromMemory(RendererShaders.VertexSource(false, flat: true), RendererShaders.FragmentSource(flat: true));
        foreach (var s in new[] { litShader, flatShader })
        {
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(s, "matModel");
            s.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(s, "matNormal");
        }
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instancedShader, "instanceTransform");
        Locate(litShader, litLocs);
        Locate(instancedShader, instancedLocs);
        Locate(flatShader, flatLocs);
        flatMaterial = LoadMaterialDefault();
        flatMaterial.Shader = flatShader;
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = litShader;
        instancedMaterial = LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
        text.Load();
        loaded = true;
    }

    static void Locate(Shader s, ShaderLocations l)
    {
        l.SunDir = GetShaderLocation(s, "sunDir");
        l.SunColor = GetShaderLocation(s, "sunColor");
        l.Ambient = GetShaderLocation(s, "ambient");
        l.ViewPos = GetShaderLocation(s, "viewPos");
        l.FogColor = GetShaderLocation(s, "fogColor");
        l.FogParams = GetShaderLocation(s, "fogParams");
    }

    public void Unload()
    {
        if (!loaded) return;
        foreach (var b in batches.Values) b.Mesh.Unload();
        batches.Clear();
        foreach (var d in merged.Values) d.Unload();
        merged.Clear();
        particleBatches.Clear();
        text.Unload();
        if (hasTarget) UnloadRenderTexture(target);
        hasTarget = false;
        UnloadShader(litShader);
        UnloadShader(instancedShader);
        UnloadShader(flatShader);
        loaded = false;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (a replaced island).</summary>
    public void Forget(Brambleton.Engine.Rendering.Mesh mesh)
    {
        var g = mesh.Geometry;
        if (batches.Remove(g, out var b)) b.Mesh.Unload();
        else if (g.GpuData is GpuMesh gm) gm.Unload();
    }

    public void Draw(Runtime runtime)
    {
        Load();
        var stats = new RenderStats();
        var registry = RenderRegistry.Of(runtime);
        var settings = RenderSettings.Of(runtime);
        var camera = registry.MainCamera;
        int w = GetScreenWidth(), h = GetScreenHeight();
        float aspect = h > 0 ? (float)w / h : 1f;

        if (camera == null)
        {
            ClearBackground(ToRl(settings.Skybox?.Horizon ?? EColor.Black));
            DrawUi?.Invoke(runtime);
            Stats = stats;
            return;
        }

        var camT = camera.Transform;
        var camPos = camT.Position;
        // the world at fewer pixels, stretched over the window after: the fill is most of a big window's frame
        float scale = runtime.Get<AppWindow>()?.RenderScaleFor(w, h) ?? 1f;
        int rw = Math.Max(1, (int)MathF.Round(w * scale)), rh = Math.Max(1, (int)MathF.Round(h * scale));
        bool scaled = rw < w && rh < h;
        if (scaled)
        {
            UseTarget(rw, rh);
            BeginTextureMode(target);
        }
        stats.WorldWidth = scaled ? rw : w;
        stats.WorldHeight = scaled ? rh : h;
        DrawSky(camera, settings, scaled ? rw : w, scaled ? rh : h, aspect);

        var cam3 = new Camera3D(camPos, camPos + camT.Forward, camT.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(cam3);
        SetFrameUniforms(settings, camPos);
        if (Capture != null) CaptureFrameState(cam3, camera, settings);

        jobs = runtime.Jobs;
        culler.Select(jobs, registry.renderers, camera, aspect, visible, h, settings.FogHidesBeyond);
        stats.Renderers = registry.renderers.Count;
        stats.Visible = visible.Count;

        float pxPerUnit = h / (2f * MathF.Tan(camera.FieldOfView * Mathq.Deg2Rad * 0.5f));
        float minPixelRadius = camera.MinPixelRadius;

        // opaque world: each drawn renderer's instances (a baked model's pieces each) get slots; their meshes,
        // batches and matrices are worked out split over threads, then handed to the batches here, in order
        blended.Clear();
        blendedDistance.Clear();
        int n = visible.Count;
        if (slotStart.Length < n + 1) { slotStart = new int[n * 2 + 1]; drawDistance = new float[n * 2]; }
        prepare.Set(this, pxPerUnit > 0f ? minPixelRadius / pxPerUnit : 0f, camera.LowPolyDistance, camPos);
        prepare.Counting = true;
        jobs.For(n, 512, prepare);
        int slots = 0;
        for (int i = 0; i < n; i++)
        {
            int count = slotStart[i];
            slotStart[i] = slots;
            slots += count;
            if (count == 0) InsertByDistance(blended, blendedDistance, visible[i], drawDistance[i]);
        }
        slotStart[n] = slots;
        if (slotMesh.Length < slots) { slotMesh = new Brambleton.Engine.Rendering.Mesh[slots * 2]; slotBatch = new InstanceBatch[slots * 2]; slotMatrix = new Matrix4x4[slots * 2]; }
        prepare.Counting = false;
        jobs.For(n, 256, prepare);
        for (int i = 0; i < n; i++)
        {
            float dist = drawDistance[i];
            for (int k = slotStart[i], end = slotStart[i + 1]; k < end; k++)
            {
                var mesh = slotMesh[k];
                if (mesh == null) continue;
                // a geometry seen for the first time is uploaded here, on the drawing thread
                var batch = slotBatch[k] ?? BatchOf(batches, mesh, this);
                if (!batch.Queued) { batch.Queued = true; batch.Nearest = float.MaxValue; (mesh.Geometry.Decal ? queuedDecals : queued).Add(batch); }
                if (dist < batch.Nearest) batch.Nearest = dist;
                batch.AddPrepared(slotMatrix[k]);
            }
        }
        Array.Clear(slotMesh, 0, slots);
        Array.Clear(slotBatch, 0, slots);
        // opaque front to back, by each call's nearest part: what is hidden behind the near ground and
        // houses then fails the depth test before its pixels are shaded
        SortNearFirst(queued);
        for (int i = 0; i < queued.Count; i++) DrawBatch(queued[i], ref stats, false);
        queued.Clear();

        // see-through things, far to near, without writing depth so they do not hide each other;
        // first what lies on the ground, which everything else see-through stands on
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < queuedDecals.Count; i++) DrawBatch(queuedDecals[i], ref stats, true);
        queuedDecals.Clear();
        DrawParticles(registry, ref stats);
        for (int i = 0; i < blended.Count; i++)
        {
            var r = blended[i];
            var mesh = r.MeshAt(blendedDistance[i]);
            var g = GpuMesh.Of(mesh);
            var tint = mesh.Color * r.EffectiveColor;
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(tint);
            DrawMesh(g.Handle, litMaterial, world);
            Capture?.Add(g, false, [world], tint, true);
            stats.DrawCalls++;
            stats.Instances++;
            stats.Vertices += mesh.VertexCount;
            stats.Indices += mesh.Indices.Length;
        }
        DrawBillboards(registry, camera, ref stats);
        Rlgl.EnableDepthMask();
        EndBlendMode();
        EndMode3D();
        if (scaled)
        {
            EndTextureMode();
            // a render texture is upside down to the screen
            DrawTexturePro(target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        }

        DrawTexts(registry, camera, w, h, aspect, ref stats, aboveHud: false);
        Capture = null;

        DrawUi?.Invoke(runtime);
        DrawTexts(registry, camera, w, h, aspect, ref stats, aboveHud: true);
        Stats = stats;
    }

    RenderTexture2D target;
    bool hasTarget;

    /// <summary>The off-screen picture the world is drawn into at a lower resolution, made again when the size changes.</summary>
    void UseTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        // smooth when stretched: nearest would show every pixel as a block
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    // per drawn renderer: where its slots start (first its slot count) and its distance; per slot: what to draw
    int[] slotStart = [];
    float[] drawDistance = [];
    Brambleton.Engine.Rendering.Mesh[] slotMesh = [];
    InstanceBatch[] slotBatch = [];
    Matrix4x4[] slotMatrix = [];
    readonly PrepareInstances prepare = new();

    /// <summary>The drawn renderers' instances, in two rounds: how many slots each needs (none: see-through),
    /// then what goes in them. Only reads the scene (a batch only if it already exists), and each renderer
    /// writes its own entries.</summary>
    sealed class PrepareInstances : IRangeJob
    {
        Renderer renderer;
        float leastPerDistance, lowPolyFrom;
        Vector3 camPos;
        public bool Counting;

        public void Set(Renderer r, float minRadiusPerDistance, float lowPolyDistance, Vector3 cameraPosition)
        {
            renderer = r; leastPerDistance = minRadiusPerDistance; lowPolyFrom = lowPolyDistance; camPos = cameraPosition;
        }

        public void Run(int start, int end)
        {
            var rd = renderer;
            var visible = rd.visible;
            for (int i = start; i < end; i++)
            {
                var r = visible[i];
                if (Counting)
                {
                    r.GetWorldBounds(out var c, out _);
                    float d = Vector3.Distance(c, camPos);
                    rd.drawDistance[i] = d;
                    rd.slotStart[i] = r.IsTransparent ? 0 : r.MeshAt(d).Pieces?.Count ?? 1;
                    continue;
                }
                int slot = rd.slotStart[i];
                if (rd.slotStart[i + 1] == slot) continue;
                float dist = rd.drawDistance[i];
                bool far = dist > lowPolyFrom;
                var mesh = r.MeshAt(dist);
                var world = r.Transform.LocalToWorld;
                var tint = r.EffectiveColor;
                if (mesh.Pieces is not { } pieces)
                {
                    Put(slot, far, mesh, world, mesh.Color * tint);
                    continue;
                }
                // a baked model's parts go with the other copies of their geometry, as the parts did; a piece
                // too small to see at this distance is left out, as the culling leaves out a small renderer
                r.GetWorldBounds(out _, out float whole);
                float least = leastPerDistance * dist * mesh.BoundsRadius / MathF.Max(whole, 1e-6f);
                for (int k = 0; k < pieces.Count; k++)
                {
                    var piece = pieces[k];
                    if (piece.Radius < least) continue;
                    Put(slot + k, far, piece.Mesh, piece.Local * world, piece.Mesh.Color * piece.Tint * tint);
                }
            }
        }

        void Put(int slot, bool far, Brambleton.Engine.Rendering.Mesh mesh, in Matrix4x4 world, EColor tint)
        {
            var rd = renderer;
            if (far && mesh.Kind != PrimitiveKind.None) mesh = mesh.LowPoly;
            rd.slotMesh[slot] = mesh;
            rd.slotBatch[slot] = mesh.Geometry.GpuData is GpuMesh g && g.BatchOwner == rd ? g.Batch : null;
            InstanceBatch.Prepare(out rd.slotMatrix[slot], world, tint);
        }
    }

    static void SortNearFirst(List<InstanceBatch> list)
    {
        // a few dozen calls: insertion sort, in place and allocation-free, stable for equal distances
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i;
            while (j > 0 && list[j - 1].Nearest > b.Nearest) { list[j] = list[j - 1]; j--; }
            list[j] = b;
        }
    }

    static void InsertByDistance<T>(List<T> items, List<float> dists, T item, float d)
    {
        // far first; lists are short, so insertion keeps this allocation-free
        int i = dists.Count;
        while (i > 0 && dists[i - 1] < d) i--;
        items.Insert(i, item);
        dists.Insert(i, d);
    }

    static InstanceBatch BatchOf(Dictionary<Brambleton.Engine.Rendering.Mesh, InstanceBatch> map, Brambleton.Engine.Rendering.Mesh mesh, Renderer worldOf = null)
    {
        var g = mesh.Geometry;
        if (!map.TryGetValue(g, out var b))
        {
            var gpu = GpuMesh.Of(g);
            b = new InstanceBatch(gpu);
            map[g] = b;
            // the world's batch rides on the mesh too, for the instance preparation to find without the map
            if (worldOf != null) { gpu.Batch = b; gpu.BatchOwner = worldOf; }
        }
        return b;
    }

    void DrawBatch(InstanceBatch b, ref RenderStats stats, bool blendedPass)
    {
        if (b.Count == 0) { b.Queued = false; return; }
        bool flat = b.Mesh.Source.FlatShaded;
        if (!flat && b.Count >= MergeInstances && b.Mesh.Source.VertexCount <= MergeMaxVertices)
        {
            var g = b.Mesh.Source;
            if (!merged.TryGetValue(g, out var dyn)) { dyn = new DynamicBatch(b.Mesh); merged[g] = dyn; }
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor((byte)255, (byte)255, (byte)255, (byte)255);
            for (int first = 0; first < b.Count;)
            {
                first += dyn.Draw(jobs, b.Matrices, first, b.Count - first, litMaterial);
                if (Capture != null) Capture.Calls.Add(dyn.Snapshot(blendedPass));
                stats.DrawCalls++;
            }
        }
        else if (flat || b.Count < InstancingThreshold)
        {
            var material = flat ? flatMaterial : litMaterial;
            for (int i = 0; i < b.Count; i++)
            {
                var m = b.Matrices[i];
                var tint = new EColor(m.M41, m.M42, m.M43, m.M44);
                m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(tint);
                DrawMesh(b.Mesh.Handle, material, m);
                Capture?.Add(b.Mesh, false, [m], tint, blendedPass);
                stats.DrawCalls++;
            }
        }
        else
        {
            fixed (Matrix4x4* p = b.Matrices) DrawMeshInstanced(b.Mesh.Handle, instancedMaterial, p, b.Count);
            Capture?.Add(b.Mesh, true, b.Matrices[..b.Count], EColor.White, blendedPass);
            stats.DrawCalls++;
        }
        stats.Instances += b.Count;
        stats.Vertices += (long)b.Count * b.Mesh.Source.VertexCount;
        stats.Indices += (long)b.Count * b.Mesh.Source.Indices.Length;
        b.Count = 0;
        b.Queued = false;
    }

    void SetFrameUniforms(RenderSettings s, Vector3 camPos)
    {
        var sun = s.Sun;
        var dir = sun != null && sun.IsActiveAndEnabled ? sun.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var sunColor = sun != null && sun.IsActiveAndEnabled ? Vec3(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = Vec3(s.AmbientColor) * s.AmbientIntensity;
        var fogColor = Vec3(s.FogColor);
        var fog = new Vector4(!s.Fog ? 0f : s.FogMode == FogMode.Linear ? 1f : 2f, s.FogStart, s.FogEnd, s.FogDensity);
        SetUniforms(litShader, litLocs, dir, sunColor, ambient, camPos, fogColor, fog);
        SetUniforms(instancedShader, instancedLocs, dir, sunColor, ambient, camPos, fogColor, fog);
        SetUniforms(flatShader, flatLocs, dir, sunColor, ambient, camPos, fogColor, fog);
        if (Capture != null)
        {
            Capture.SunDir = dir; Capture.SunColor = sunColor; Capture.Ambient = ambient;
            Capture.ViewPos = camPos; Capture.FogColor = fogColor; Capture.FogParams = fog;
        }
    }

    internal static void SetUniforms(Shader sh, int sunDir, int sunColor, int ambientLoc, int viewPos, int fogColor, int fogParams,
        Vector3 dir, Vector3 sun, Vector3 ambient, Vector3 cam, Vector3 fogC, Vector4 fog)
    {
        SetShaderValue(sh, sunDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, sunColor, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, viewPos, cam, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, fogColor, fogC, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, fogParams, fog, ShaderUniformDataType.Vec4);
    }

    static void SetUniforms(Shader sh, ShaderLocations l, Vector3 dir, Vector3 sun, Vector3 ambient, Vector3 cam, Vector3 fogC, Vector4 fog) =>
        SetUniforms(sh, l.SunDir, l.SunColor, l.Ambient, l.ViewPos, l.FogColor, l.FogParams, dir, sun, ambient, cam, fogC, fog);

    void CaptureFrameState(Camera3D cam3, Camera camera, RenderSettings s)
    {
        Capture.Calls.Clear();
        Capture.Camera = cam3;
        Capture.Near = camera.NearClip;
        Capture.Far = camera.FarClip;
    }

    /// <summary>Top to horizon and horizon to bottom, the horizon where the camera sees it.</summary>
    void DrawSky(Camera camera, RenderSettings s, int w, int h, float aspect)
    {
        var sky = s.Skybox;
        if (!camera.ClearToSky || sky == null)
        {
            ClearBackground(ToRl(camera.ClearColor));
            return;
        }
        var top = sky.Top; var horizon = sky.Horizon; var bottom = sky.Bottom;
        if (s.Fog)
        {
            // the fog meets the sky at the horizon, so distant hills melt into it
            horizon = ColorMath.Lerp(horizon, s.FogColor, 0.6f);
            bottom = ColorMath.Lerp(bottom, s.FogColor, 0.6f);
        }
        var t = camera.Transform;
        var fwd = t.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float hy;
        if (flat.LengthSquared() < 1e-6f) hy = fwd.Y < 0 ? -1f : 2f;
        else
        {
            var p = camera.WorldToViewport(t.Position + Vector3.Normalize(flat) * camera.FarClip * 0.5f, aspect);
            hy = p.Z > 0 ? p.Y : (fwd.Y < 0 ? -1f : 2f);
        }
        int horizonPx = (int)Math.Clamp(hy * h, -1f, h + 1f);
        ClearBackground(ToRl(bottom));
        if (horizonPx > 0)
        {
            // the gradient spans from the zenith's place on screen (about a field of view above the horizon)
            float fovPx = h * 1.2f;
            float t0 = Math.Clamp(1f - horizonPx / fovPx, 0f, 1f);
            var topShown = ColorMath.Lerp(top, horizon, t0);
            DrawRectangleGradientV(0, 0, w, horizonPx, ToRl(topShown), ToRl(horizon));
        }
        if (horizonPx < h)
        {
            int band = Math.Max(1, h / 6);
            DrawRectangleGradientV(0, Math.Max(horizonPx, 0), w, band, ToRl(horizon), ToRl(bottom));
        }
        if (Capture != null)
        {
            Capture.SkyTop = top; Capture.SkyHorizon = horizon; Capture.SkyBottom = bottom; Capture.HorizonY = horizonPx;
        }
    }

    void DrawParticles(RenderRegistry registry, ref RenderStats stats)
    {
        var systems = registry.particles;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var live = ps.Particles;
            if (live.Length == 0) continue;
            var batch = BatchOf(particleBatches, Brambleton.Engine.Rendering.Mesh.UnitPrimitive(ps.Shape == PrimitiveKind.None ? PrimitiveKind.Sphere : ps.Shape));
            if (!batch.Queued) { batch.Queued = true; particleQueue.Add(batch); }
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float size = ps.SizeOf(p);
                if (size <= 0f) continue;
                var world = Matrix4x4.CreateScale(ps.Stretch * size) * Matrix4x4.CreateTranslation(ps.WorldPosition(p));
                batch.Add(world, ps.ColorOf(p));
                stats.Particles++;
            }
        }
        // particles go in with the plain shader's fog and light too; the instanced call keeps them to one per shape
        int keep = InstancingThreshold;
        InstancingThreshold = 1;
        for (int i = 0; i < particleQueue.Count; i++) DrawBatch(particleQueue[i], ref stats, true);
        InstancingThreshold = keep;
        particleQueue.Clear();
    }

    void DrawBillboards(RenderRegistry registry, Camera camera, ref RenderStats stats)
    {
        var list = registry.billboards;
        if (list.Count == 0) return;
        sprites.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            int j = sprites.Count;
            while (j > 0 && sprites[j - 1].SortingOrder > b.SortingOrder) j--;
            sprites.Insert(j, b);
        }
        var camPos = camera.Transform.Position;
        var camUp = camera.Transform.Up;
        var camFwd = camera.Transform.Forward;
        for (int i = 0; i < sprites.Count; i++)
        {
            var b = sprites[i];
            var pos = b.Transform.Position;
            if (Vector3.Dot(pos - camPos, camFwd) <= camera.NearClip) continue;
            b.GetAxes(camPos, camUp, out var hr, out var hu);
            var toCam = Vector3.Normalize(camPos - pos);
            if (b.BackgroundColor.a > 0f)
                Quad(pos, hr, hu, 1f, ToRl(b.BackgroundColor.WithAlpha(b.BackgroundColor.a * b.Opacity)));
            float fill = Mathq.Clamp01(b.Fill);
            if (fill > 0f)
            {
                // the fill keeps its left edge and sits a hair nearer than the background
                var left = pos - hr + toCam * 0.01f;
                Quad(left + hr * fill, hr * fill, hu, 1f, ToRl(b.Color.WithAlpha(b.Color.a * b.Opacity)));
            }
            stats.Billboards++;
        }
    }

    static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, float k, RColor c)
    {
        var a = centre - halfRight - halfUp; var b = centre + halfRight - halfUp;
        var d = centre + halfRight + halfUp; var e = centre - halfRight + halfUp;
        // both windings: a sprite is seen from whichever side the camera is on
        DrawTriangle3D(a, b, d, c); DrawTriangle3D(a, d, e, c);
        DrawTriangle3D(a, d, b, c); DrawTriangle3D(a, e, d, c);
    }

    void DrawTexts(RenderRegistry registry, Camera camera, int w, int h, float aspect, ref RenderStats stats, bool aboveHud)
    {
        var list = registry.texts;
        if (list.Count == 0) return;
        texts.Clear();
        textDistance.Clear();
        var camPos = camera.Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (string.IsNullOrEmpty(t.Text) || t.Color.a <= 0.004f || t.AboveHud != aboveHud) continue;
            float d = Vector3.Distance(t.Transform.Position, camPos);
            if (d > t.MaxDistance) continue;
            // lower orders first; within an order, far ones first so near ones read on top
            int j = texts.Count;
            while (j > 0 && (texts[j - 1].SortingOrder > t.SortingOrder || (texts[j - 1].SortingOrder == t.SortingOrder && textDistance[j - 1] < d))) j--;
            texts.Insert(j, t);
            textDistance.Insert(j, d);
        }
        float pxPerUnitAtOne = h / (2f * MathF.Tan(camera.FieldOfView * Mathq.Deg2Rad * 0.5f));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var v = camera.WorldToViewport(t.Transform.Position, aspect);
            if (v.Z <= camera.NearClip) continue;
            float size = t.Size * MathF.Abs(t.Transform.LossyScale.Y) * pxPerUnitAtOne / v.Z;
            if (size < 4f) continue;
            size = MathF.Min(size, 96f);
            var c = ToRl(t.Color);
            var outline = new RColor((byte)0, (byte)0, (byte)0, (byte)(c.A * (t.PlateOpacity > 0f ? 0.9f : 0.6f)));
            var plate = new RColor((byte)20, (byte)28, (byte)40, (byte)(c.A * Math.Clamp(t.PlateOpacity, 0f, 1f)));
            text.DrawCentred(t.Text, new Vector2(v.X * w, v.Y * h), size, c, outline, plate);
            stats.Texts++;
        }
    }

    static Vector3 Vec3(EColor c) => new(c.r, c.g, c.b);

    internal static RColor ToRl(EColor c) => new(ColorMath.Byte(c.r), ColorMath.Byte(c.g), ColorMath.Byte(c.b), ColorMath.Byte(c.a));
}
