/*
 * Turns one scene into one finished raylib frame. Render drives everything: BeginView derives the
 * camera axes and frustum values that culling, sorting, billboards and label projection then read,
 * so it must run before them in a frame. The opaque mesh pass culls all renderers, groups the
 * opaque ones into instanced batches and queues the transparent ones, which a later pass sorts and
 * draws. Lines and particles go through rlgl's immediate batch, which is flushed around each
 * change of render state. Matrices and points stay in engine space until RenderSpace converts them
 * just before they reach raylib.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Orvik.Engine;
using Raylib_cs;
using EngineColor = Orvik.Engine.Color;
using Material = Orvik.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Orvik.Desktop;

/// <summary>
/// Draws a scene with raylib from its view camera (the one tagged "MainCamera"): opaque meshes, lines and particles,
/// then transparent meshes back to front, world canvases, world text labels, the canvases the camera carries (a fade), screen texts and the host's overlay. Each world
/// matrix comes from <see cref="RenderWorld.GetRenderMatrix"/>, where physics interpolation plugs in. Needs an
/// open window; allocates nothing per frame once every mesh is uploaded.
/// </summary>
public sealed unsafe class RaylibRenderer : ISceneRenderer, IDisposable
{
    /// <summary>
    /// Comparing b with a gives descending depth, so the farthest item is drawn first and nearer
    /// ones blend over it.
    /// </summary>
    private static readonly Comparison<Transparent> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Batch> FrontToBack = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private readonly LitShader shader;
    private readonly GpuMeshCache meshes;
    private readonly Material defaultMaterial = new("Default");
    private readonly Utf8Text text = new();
    private readonly CanvasFont canvasFont;
    private readonly CanvasPass canvases;
    private Raylib_cs.Material material;
    /// <summary>
    /// Batches outlive the frame so that their matrix arrays are reused; activeBatches lists those
    /// that received instances in this one.
    /// </summary>
    private readonly Dictionary<(Engine.Mesh, Material), Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    /// <summary>
    /// Filled by the opaque pass and emptied by the transparent pass. It doubles when full and is
    /// not shrunk; just the first transparentCount entries are valid.
    /// </summary>
    private Transparent[] transparent = new Transparent[64];
    private int transparentCount;
    /// <summary>
    /// The view state from here to far is written by BeginView and describes the camera of the
    /// current frame.
    /// </summary>
    private Vector3 eye;
    private Vector3 camRight;
    private Vector3 camUp;
    private Vector3 camForward;
    /// <summary>
    /// Rotates world directions into camera axes: X right, Y up, Z forward.
    /// </summary>
    private Quaternion camInverse;
    /// <summary>
    /// Tangents of half the horizontal and vertical field of view; at depth z the view reaches z *
    /// tanX to either side.
    /// </summary>
    private float tanX;
    private float tanY;
    private float near;
    private float far;
    /// <summary>
    /// Null when no capture is pending.
    /// </summary>
    private string? capturePath;
    private RenderStats stats;

    /// <summary>Creates the renderer's GPU resources; call with the window open.</summary>
    public RaylibRenderer(Log log)
    {
        shader = new LitShader(log);
        meshes = new GpuMeshCache(log);
        // One raylib material serves all draws; Draw rewrites its colour before each call.
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        canvasFont = CanvasFont.Load(log);
        canvases = new CanvasPass(canvasFont);
    }

    /// <summary>The font canvas texts are drawn with.</summary>
    internal CanvasFont CanvasFont => canvasFont;

    /// <summary>A text measurer that measures as the canvas pass draws.</summary>
    public ITextMeasurer CreateTextMeasurer() => new RaylibTextMeasurer(canvasFont);

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => stats;

    /// <summary>Drawn over everything at the end of each frame (the host's frame-rate label and help).</summary>
    public Action<int, int>? DrawOverlay { get; set; }

    /// <summary>True when the last requested capture was written.</summary>
    public bool LastCaptureSucceeded { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public void Render(Scene scene)
    {
        // Stats are rebuilt from zero each frame, and the passes below add to them.
        stats = default;
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var world = scene.Rendering;
        var camera = world.ViewCamera;
        if (camera is null)
        {
            // Without a camera the world passes are skipped, but screen texts, the overlay and a
            // pending capture still run.
            Raylib.ClearBackground(new RlColor(24, 24, 28, 255));
            text.Set("No camera tagged \"MainCamera\" in the scene.");
            DrawText(text, 20, height / 2, 20, new RlColor(230, 230, 230, 255));
        }
        else
        {
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            Raylib.ClearBackground(ToBytes(camera.BackgroundColor));
            BeginView(world, camera, width, height);
            SetLights(world);
            // Has to come before the transparent pass, because this call also fills the queue that
            // pass draws. It also lays down the opaque depth that lines, particles and transparent
            // surfaces are tested against.
            DrawMeshes(world, transparentPass: false);
            DrawLines(world);
            DrawParticles(world);
            DrawMeshes(world, transparentPass: true);
            canvases.Draw(scene, world, eye, camera.Transform, attached: false);
            // Labels are placed in window pixels, so 3D mode must end before they are drawn.
            Raylib.EndMode3D();
            DrawTextLabels(world, width, height);
            // Canvases carried by the camera (a screen fade) cover the world's labels too.
            if (HasCanvasUnder(scene, camera.Transform))
            {
                // The labels left 3D mode, so the same view is set up again for the attached
                // canvases.
                BeginView(world, camera, width, height);
                canvases.Draw(scene, world, eye, camera.Transform, attached: true);
                Raylib.EndMode3D();
            }
        }
        DrawScreenTexts(world, width, height);
        DrawOverlay?.Invoke(width, height);
        // Runs before EndDrawing, which presents the frame, and after the overlay, so the picture
        // includes the overlay.
        if (capturePath is not null) Capture(scene.Log);
        Raylib.EndDrawing();
    }

    /// <summary>Whether an enabled canvas sits below <paramref name="view"/> (an overlay the camera carries).</summary>
    internal static bool HasCanvasUnder(Scene scene, Orvik.Engine.Transform view)
    {
        var list = scene.UI.Canvases;
        for (int i = 0; i < list.Count; i++)
        {
            // One match is enough; the answer just decides whether Render opens a second 3D view.
            if (list[i].IsActiveAndEnabled && list[i].Transform.IsChildOf(view)) return true;
        }
        return false;
    }

    private void BeginView(RenderWorld world, Camera camera, int width, int height)
    {
        // With row vectors, the first three rows of the matrix are the camera's right, up and
        // forward axes and the fourth is its position. Normalising the rows removes any scale on
        // the transform.
        var m = world.GetRenderMatrix(camera.Transform);
        eye = m.Translation;
        camRight = MathUtil.NormalizeSafe(new Vector3(m.M11, m.M12, m.M13));
        camUp = MathUtil.NormalizeSafe(new Vector3(m.M21, m.M22, m.M23));
        camForward = MathUtil.NormalizeSafe(new Vector3(m.M31, m.M32, m.M33));
        var basis = new Matrix4x4(camRight.X, camRight.Y, camRight.Z, 0, camUp.X, camUp.Y, camUp.Z, 0, camForward.X, camForward.Y, camForward.Z, 0, 0, 0, 0, 1);
        // The conjugate of a unit quaternion is its inverse, which turns the camera-to-world
        // rotation into world-to-camera.
        camInverse = Quaternion.Conjugate(MathUtil.NormalizeSafe(Quaternion.CreateFromRotationMatrix(basis)));
        near = camera.NearClipPlane;
        // Keeps far at least 1% beyond a positive near, so the projection never divides by a zero
        // depth range: near 0.3 with far 0.1 gives 0.303.
        far = MathF.Max(camera.FarClipPlane, near * 1.01f);
        // The field of view is vertical and in degrees. At 60, tanY is tan 30°, about 0.577, and a
        // 16:9 window makes tanX about 1.026.
        tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // A window of zero height would divide by zero, so it counts as square.
        float aspect = height > 0 ? (float)width / height : 1f;
        tanX = tanY * aspect;

        var reye = RenderSpace.Point(eye);
        var rcam = new Camera3D(reye, reye + RenderSpace.Direction(camForward), RenderSpace.Direction(camUp), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rcam);
        // BeginMode3D sets up a projection with raylib's own clip planes; this replaces it with
        // the camera's near and far, so that drawing agrees with InView.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, aspect, near, far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(rcam.Position, rcam.Target, rcam.Up));
    }

    private void SetLights(RenderWorld world)
    {
        shader.BeginLights();
        var lights = world.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // A light without intensity is passed over before AddLight, so it takes up no place in
            // the shader.
            if (l.Intensity <= 0f) continue;
            var lm = world.GetRenderMatrix(l.Transform);
            var c = l.Color;
            var color = new Vector3(c.R, c.G, c.B) * l.Intensity;
            // Any type other than directional or point is passed as 2.
            int type = l.Type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
            // The cosine is of half the full angle: a 60° spot gives cos 30°, about 0.866.
            float cone = MathF.Cos(l.SpotAngle * 0.5f * MathUtil.Deg2Rad);
            // A false result ends the loop, so when it comes the remaining lights are left out by
            // list order, not by distance or brightness.
            if (!shader.AddLight(type, RenderSpace.Point(lm.Translation), RenderSpace.Direction(MathUtil.NormalizeSafe(new Vector3(lm.M31, lm.M32, lm.M33))), color, l.Range, cone)) break;
        }
        stats.Lights = shader.LightCount;
        var a = world.AmbientColor;
        var sky = new Vector3(a.R, a.G, a.B);
        // The last argument is the ambient colour at 55%, so a channel of 0.4 is passed as 0.22.
        shader.ApplyFrame(RenderSpace.Point(eye), sky, sky * 0.55f);
        material.Shader = shader.Shader;
    }

    private void DrawMeshes(RenderWorld world, bool transparentPass)
    {
        if (transparentPass)
        {
            if (transparentCount == 0) return;
            transparent.AsSpan(0, transparentCount).Sort(BackToFront);
            // Geometry waiting in rlgl's batch would otherwise be drawn later, under the changed
            // depth state.
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces are still tested against opaque depth but write none, so one
            // cannot cut out another.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                ref var item = ref transparent[i];
                DrawOne(item.Mesh, item.Material, item.Matrix);
                // Clears the references, so the reused array does not keep meshes and materials
                // alive.
                item = default;
            }
            Rlgl.EnableDepthMask();
            transparentCount = 0;
            return;
        }

        var list = world.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var m = world.GetRenderMatrix(r.Transform);
            // Measured and stored before culling, so MaxMotion also covers renderers outside the
            // view, and lastDrawnMatrix advances for them too.
            float motion = MaxDifference(m, r.lastDrawnMatrix);
            if (motion > stats.MaxMotion) stats.MaxMotion = motion;
            r.lastDrawnMatrix = m;
            if (!InView(mesh, m, out float depth))
            {
                stats.MeshesCulled++;
                continue;
            }
            var mat = r.SharedMaterial ?? defaultMaterial;
            if (mat.Transparent)
            {
                // Grows by doubling, 64 to 128, so a steady scene soon stops allocating.
                if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                transparent[transparentCount++] = new Transparent { Mesh = mesh, Material = mat, Matrix = m, Depth = depth };
                continue;
            }
            AddToBatch(mesh, mat, m, NearestDistance(mesh, m));
        }
        DrawBatches();
    }

    // Opaque renderers that share a mesh and a material are drawn with one instanced call.
    private void AddToBatch(Engine.Mesh mesh, Material mat, in Matrix4x4 m, float nearest)
    {
        if (!batches.TryGetValue((mesh, mat), out var batch))
        {
            // Bounds the cache, which would otherwise hold every mesh and material pair ever
            // drawn. Clearing in mid-frame loses nothing: batches already in use stay in
            // activeBatches. A pair seen again afterwards gets a second batch and so a second draw
            // call.
            if (batches.Count >= 4096) batches.Clear();
            batch = new Batch(mesh, mat);
            batches.Add((mesh, mat), batch);
        }
        // A count of zero means first use this frame, since DrawBatches resets it. The batch is
        // then listed once, and its Nearest starts afresh instead of keeping last frame's value.
        if (batch.Count == 0)
        {
            activeBatches.Add(batch);
            batch.Nearest = nearest;
        }
        else if (nearest < batch.Nearest) batch.Nearest = nearest;
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Models.Length * 2);
        batch.Models[batch.Count++] = RenderSpace.Model(m);
    }

    // Nearest first: what is hidden behind a drawn surface then fails the depth test before it is shaded.
    private void DrawBatches()
    {
        // Sorts the list's own storage in place; nothing may be added to the list while the span
        // is in use.
        CollectionsMarshal.AsSpan(activeBatches).Sort(FrontToBack);
        for (int i = 0; i < activeBatches.Count; i++)
        {
            var b = activeBatches[i];
            fixed (Matrix4x4* models = b.Models) Draw(b.Mesh, b.Material, models, b.Count);
            // Resets the count even if Draw skipped the mesh, so old instances do not carry into
            // the next frame. The array keeps its size.
            b.Count = 0;
        }
        activeBatches.Clear();
    }

    private void DrawOne(Engine.Mesh mesh, Material mat, in Matrix4x4 m)
    {
        // The converted matrix is a local, so its address can be passed without pinning or an
        // array.
        var model = RenderSpace.Model(m);
        Draw(mesh, mat, &model, 1);
    }

    private void Draw(Engine.Mesh mesh, Material mat, Matrix4x4* models, int count)
    {
        // A mesh the cache cannot supply is skipped and counted in neither DrawCalls nor
        // MeshesDrawn.
        if (!meshes.TryGet(mesh, out var gpu)) return;
        // The material and shader are shared, so colour, emission and smoothness must be set right
        // before the draw that uses them.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(mat.Color);
        var e = mat.EmissionColor;
        shader.ApplySurface(new Vector4(e.R, e.G, e.B, 1f), MathUtil.Clamp01(mat.Smoothness));
        Raylib.DrawMeshInstanced(gpu, material, models, count);
        stats.DrawCalls++;
        // Counts instances, so a batch of 50 adds 50 here but one draw call.
        stats.MeshesDrawn += count;
    }

    // Sphere around the mesh bounds against the view frustum, in the camera's own axes.
    private bool InView(Engine.Mesh mesh, in Matrix4x4 m, out float depth)
    {
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        // The longest axis scales the radius, so the sphere still encloses the mesh under uneven
        // scale. A unit cube scaled by 2 has radius 1.732 * 0.5 * 2, about 1.73.
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        var local = Vector3.Transform(center - eye, camInverse);
        // Depth runs along the view axis to the centre of the bounds, and is set before any early
        // return because it is an out parameter.
        depth = local.Z;
        if (local.Z + radius < near || local.Z - radius > far) return false;
        // Signed distance from the centre to the side plane, with Abs covering left and right at
        // once. For tanX 1 and a centre at X 5, Z 2 it is 3 / 1.414, about 2.12: radius 1 is
        // culled, radius 3 is kept.
        if ((MathF.Abs(local.X) - (local.Z * tanX)) / MathF.Sqrt(1f + (tanX * tanX)) > radius) return false;
        if ((MathF.Abs(local.Y) - (local.Z * tanY)) / MathF.Sqrt(1f + (tanY * tanY)) > radius) return false;
        return true;
    }

    // Distance from the eye to the mesh's bounding box (0 inside it), the key of the front-to-back order.
    private float NearestDistance(Engine.Mesh mesh, in Matrix4x4 m)
    {
        // A matrix flattened by a zero scale has no inverse; distance 0 then sorts the mesh among
        // the nearest.
        if (!Matrix4x4.Invert(m, out var inverse)) return 0f;
        var local = Vector3.Transform(eye, inverse);
        // Clamping in mesh space finds the box point for the eye. With bounds of ±0.5, no
        // transform and the eye at Z -3, the point is at Z -0.5 and the distance 2.5. Uneven scale
        // can make it inexact, which affects just the drawing order.
        var closest = Vector3.Clamp(local, mesh.BoundsMin, mesh.BoundsMax);
        return Vector3.Distance(Vector3.Transform(closest, m), eye);
    }

    private void DrawLines(RenderWorld world)
    {
        var list = world.lineRenderers;
        if (list.Count == 0) return;
        // Flushes what was batched before culling is switched off; the flush at the end does the
        // same before it is switched on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var line = list[i];
            int n = line.PositionCount;
            if (n < 2) continue;
            // A loop has one more segment, which joins the last point to the first: 4 points give
            // 4 segments, or 3 when open. The modulo below does the wrapping.
            int segments = line.Loop ? n : n - 1;
            var tint = line.SharedMaterial?.Color ?? EngineColor.White;
            for (int s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % n);
                // Width and colour advance by segment index, not by length: with two segments, the
                // second runs from 0.5 to 1 however long it is.
                float ta = (float)s / segments, tb = (float)(s + 1) / segments;
                float wa = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, ta) * 0.5f;
                float wb = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, tb) * 0.5f;
                var ca = ToBytes(EngineColor.Lerp(line.StartColor, line.EndColor, ta) * tint);
                var cb = ToBytes(EngineColor.Lerp(line.StartColor, line.EndColor, tb) * tint);
                // Perpendicular to both the segment and the line of sight from its middle, so the
                // flat ribbon turns its face to the eye.
                var side = MathUtil.NormalizeSafe(Vector3.Cross(b - a, eye - ((a + b) * 0.5f)));
                Quad(a - (side * wa), a + (side * wa), b + (side * wb), b - (side * wb), ca, ca, cb, cb);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
    }

    private void DrawParticles(RenderWorld world)
    {
        var list = world.particleSystems;
        int total = 0;
        // Counted first, so that a frame without particles changes no render state.
        for (int i = 0; i < list.Count; i++) total += list[i].ParticleCount;
        if (total == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Particles are hidden by opaque surfaces but write no depth, so they do not block each
        // other or the transparent meshes drawn afterwards. They are drawn in storage order,
        // unsorted.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i].Particles;
            var tint = list[i].SharedMaterial?.Color ?? EngineColor.White;
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly var p = ref ps[k];
                var c = ToBytes(p.CurrentColor * tint);
                // Half-size offsets along the camera's own axes keep each square parallel to the
                // screen.
                var r = camRight * (p.Size * 0.5f);
                var u = camUp * (p.Size * 0.5f);
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, c, c, c, c);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        stats.Particles = total;
        stats.DrawCalls++;
    }

    // Two triangles through the immediate batch; corners in engine space.
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        // Makes room for all six vertices, flushing the batch if needed; it has to happen before
        // Begin so that a quad is not split.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(d, cd);
        Rlgl.End();
    }

    private static void Vertex(Vector3 engine, RlColor color)
    {
        var p = RenderSpace.Point(engine);
        // Rlgl stores the current colour with each vertex, so the colour has to be set first.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTextLabels(RenderWorld world, int width, int height)
    {
        var list = world.textLabels;
        for (int i = 0; i < list.Count; i++)
        {
            var label = list[i];
            if (label.Text.Length == 0) continue;
            var s = ToScreen(world.GetRenderMatrix(label.Transform).Translation, width, height);
            // ToScreen returns the true signed depth in Z, so this drops labels behind the camera
            // or up to the near plane.
            if (s.Z <= near) continue;
            // With scaling, FontSize is the pixel height at distance 1: size 60 is 6 pixels at
            // distance 10, and at 20 it is 3 and falls under the cutoff below.
            float size = label.ScaleWithDistance ? label.FontSize / s.Z : label.FontSize;
            if (size < 4f) continue;
            // Limits how large a scaled label grows as the camera comes close.
            size = MathF.Min(size, 400f);
            text.Set(label.Text);
            var extent = Measure(text, size);
            DrawText(text, s.X - (extent.X * 0.5f), s.Y - (extent.Y * 0.5f), size, ToBytes(label.Color));
        }
        if (list.Count > 0) stats.DrawCalls++;
    }

    // Pixels from the top left and distance along the view, for a world point.
    private Vector3 ToScreen(Vector3 p, int width, int height)
    {
        var local = Vector3.Transform(p - eye, camInverse);
        // Keeps the division finite and positive for points at or behind the eye; the unclamped
        // depth is still returned for the caller to test.
        float z = MathF.Max(local.Z, 1e-6f);
        // For local X 1, Z 2 and tanX 1 in a window 800 wide, X is (0.5 + 0.25) * 800 = 600. Y is
        // subtracted because pixels count downwards.
        return new Vector3((0.5f + (0.5f * local.X / (z * tanX))) * width, (0.5f - (0.5f * local.Y / (z * tanY))) * height, local.Z);
    }

    private void DrawScreenTexts(RenderWorld world, int width, int height)
    {
        var list = world.screenTexts;
        for (int i = 0; i < list.Count; i++)
        {
            var st = list[i];
            if (st.Text.Length == 0) continue;
            text.Set(st.Text);
            var extent = Measure(text, st.FontSize);
            // Anchors are numbered row by row on a 3 by 3 grid: 5 is column 2, row 1, the middle
            // of the right edge.
            int col = (int)st.Anchor % 3, row = (int)st.Anchor / 3;
            // The offset is negated in the last column, so a positive one moves the text inwards
            // from the edge. At width 800, text width 200 and offset 10, the columns give 10, 310
            // and 590. Rows work the same way.
            float x = (col * 0.5f * (width - extent.X)) + (col == 2 ? -st.Offset.X : st.Offset.X);
            float y = (row * 0.5f * (height - extent.Y)) + (row == 2 ? -st.Offset.Y : st.Offset.Y);
            DrawText(text, x, y, st.FontSize, ToBytes(st.Color));
        }
        if (list.Count > 0) stats.DrawCalls++;
    }

    internal static Vector2 Measure(Utf8Text t, float size)
    {
        // Font and spacing must match DrawText, or centred and right-aligned text would drift.
        fixed (byte* p = t.Bytes) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, size, size / 10f);
    }

    internal static void DrawText(Utf8Text t, float x, float y, float size, RlColor color)
    {
        // Rounding to whole pixels keeps the font's glyphs from being smeared across neighbouring
        // pixels.
        fixed (byte* p = t.Bytes) Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, size / 10f, color);
    }

    private void Capture(Log log)
    {
        var path = capturePath!;
        // Cleared before the attempt, so a failure is reported once and not retried every frame.
        capturePath = null;
        // Text and shapes still waiting in the batch would be missing from the image read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Written beside the file and renamed over it, so a failed capture leaves an earlier picture as it was.
        var final = OutputFile.FinalPath(path);
        // ExportImage picks the format from the extension, so the temporary name must end in .png.
        var partial = final + OutputFile.PartialSuffix + ".png";
        // The move is attempted only after a successful export.
        LastCaptureSucceeded = Raylib.ExportImage(image, partial) && TryMove(partial, final);
        Raylib.UnloadImage(image);
        if (LastCaptureSucceeded) log.Info($"Screenshot saved to {path}.");
        else log.Error($"Could not save the screenshot to {path}.");
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Removes the temporary picture when it cannot take its final name. Exceptions other
            // than these two kinds pass through to the caller.
            File.Delete(from);
            return false;
        }
    }

    private static float MaxDifference(in Matrix4x4 a, in Matrix4x4 b)
    {
        // The result is the largest single change, with position and axis elements compared as
        // equals: a move of 0.2 along X and a change of 0.05 in M11 give 0.2.
        float d = MathF.Abs(a.M41 - b.M41);
        d = MathF.Max(d, MathF.Abs(a.M42 - b.M42));
        d = MathF.Max(d, MathF.Abs(a.M43 - b.M43));
        d = MathF.Max(d, MathF.Abs(a.M11 - b.M11));
        d = MathF.Max(d, MathF.Abs(a.M22 - b.M22));
        d = MathF.Max(d, MathF.Abs(a.M33 - b.M33));
        d = MathF.Max(d, MathF.Abs(a.M12 - b.M12));
        d = MathF.Max(d, MathF.Abs(a.M23 - b.M23));
        return MathF.Max(d, MathF.Abs(a.M31 - b.M31));
    }

    internal static RlColor ToBytes(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128 and 1 becomes 255.
    /// Colours brighter than 1 are clamped first, so they cannot wrap round.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        // The canvas pass draws with canvasFont, so it is released before the font.
        canvases.Dispose();
        canvasFont.Dispose();
        meshes.Dispose();
        // The material's maps are raylib's; the shader is ours and goes on its own.
        material.Shader = default;
        Raylib.UnloadMaterial(material);
        shader.Dispose();
    }

    /// <summary>
    /// A class, so the dictionary and the active list share one instance and its count.
    /// </summary>
    private sealed class Batch
    {
        public readonly Engine.Mesh Mesh;
        public readonly Material Material;
        /// <summary>
        /// Just the first Count entries belong to the current frame. It is a field because
        /// AddToBatch resizes it by reference.
        /// </summary>
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        public float Nearest;

        public Batch(Engine.Mesh mesh, Material material)
        {
            Mesh = mesh;
            Material = material;
        }
    }

    /// <summary>
    /// A struct, so queued items live inside the reused array and need no allocation of their own.
    /// </summary>
    private struct Transparent
    {
        public Engine.Mesh Mesh;
        public Material Material;
        public Matrix4x4 Matrix;
        public float Depth;
    }
}
