using System.Numerics;
using System.Runtime.InteropServices;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Particles;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Platform.Rendering;

/// <summary>
/// Draws the 3D scene in the frame's draw phase: picks the camera and the sun, culls what the camera cannot see or
/// the fog hides, merges static geometry per material, sorts and hands each draw to the <see cref="Backend"/>: the GPU
/// in a window, a counter in the headless host. While an opaque <see cref="ScreenCover"/> hides the window, nothing is
/// drawn and what the scene will draw is uploaded instead, so its first visible frame does not wait for uploads.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<MovingCull> _dynamicCull = new();
    private int _boundsSeen;
    private readonly Dictionary<StaticKey, StaticGroup> _groups = new();
    private readonly List<StaticGroup> _dirtyGroups = new();
    private bool _groupEmptied;
    private readonly List<StaticBatch> _batches = new();
    private BatchCull[] _batchCull = [];
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _overlays = new();
    private readonly List<Light> _lights = new();
    private readonly List<Terrain> _terrains = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<ScreenCover> _covers = new();
    private bool _uploadAhead;
    private bool _warmingUp = true;
    private readonly List<MovingBatch> _moving = new();
    private readonly DrawList _opaque = new();
    private readonly DrawList _blended = new();
    private RenderView _view;
    private float _detailScale = 1f;
    private Frustum _frustum;

    public RenderSystem(IRenderBackend backend) => Backend = backend;

    /// <summary>Before the interface, which draws over the 3D view.</summary>
    public override int Order => -100;

    public IRenderBackend Backend { get; }

    /// <summary>Merge static renderers into batches (on by default); off draws each one by itself, for comparison.</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>Side in world units of the ground cells static geometry is merged by, so far cells can be culled.</summary>
    public float StaticCellSize { get; set; } = 128f;

    /// <summary>Draw calls handed to the backend in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed to the backend in the last frame drawn.</summary>
    public int Triangles { get; private set; }

    /// <summary>Bytes a covered frame may upload, so a long upload still lets the loading screen move.</summary>
    public long UploadBudgetBytes { get; set; } = 24L << 20;

    /// <summary>Draws of the scene that still wait for their upload, as of the last covered frame (0 once uncovered).</summary>
    public int PendingUploads { get; private set; }

    /// <summary>The frame of the last covered draw, which uploaded ahead and counted <see cref="PendingUploads"/>; -1 before any.</summary>
    public long UploadsCheckedAt { get; private set; } = -1;

    /// <summary>An opaque cover hides the whole window this frame.</summary>
    public bool IsCovered
    {
        get
        {
            foreach (var cover in _covers)
            {
                if (cover.IsOpaque)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Where the full-screen view was last drawn from, null before the first: for crowds that choose their detail by
    /// distance many times a frame, a frame behind the camera is near enough and costs nothing to ask.
    /// </summary>
    public Vector3? ViewPoint { get; private set; }

    /// <summary>Whether <paramref name="point"/> lies further than <paramref name="distance"/> from <see cref="ViewPoint"/>; false before any view.</summary>
    public bool IsFarFromView(Vector3 point, float distance) =>
        ViewPoint is { } eye && Vector3.DistanceSquared(eye, point) > distance * distance;

    /// <summary>Merged batches in use.</summary>
    public int StaticBatchCount => _batches.Count;

    /// <summary>The camera that draws the full screen: the enabled one with the highest priority, the last enabled on a tie.</summary>
    public Camera? DrawingCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras)
            {
                if (camera.Viewport.IsFull && (best is null || camera.Priority >= best.Priority))
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    /// <summary>Of the enabled cameras, the highest-priority one tagged "MainCamera", else the drawing camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            foreach (var camera in _cameras)
            {
                if (camera.Owner.CompareTag(Camera.MainCameraTag) && (tagged is null || camera.Priority >= tagged.Priority))
                {
                    tagged = camera;
                }
            }
            return tagged ?? DrawingCamera;
        }
    }

    /// <summary>The light that lights the scene: the brightest enabled one, the last enabled on a tie.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var light in _lights)
            {
                if (best is null || light.Intensity >= best.Intensity)
                {
                    best = light;
                }
            }
            return best;
        }
    }

    public static RenderSystem Of(EngineRuntime runtime) => runtime.GetSystem<RenderSystem>();

    /// <summary>Re-merges all static geometry before the next frame, for static objects that were moved.</summary>
    public void MarkStaticDirty()
    {
        var members = new List<MeshRenderer>();
        foreach (var group in _groups.Values)
        {
            members.AddRange(group.Members);
        }
        foreach (var renderer in members)
        {
            RemoveRenderer(renderer);
        }
        foreach (var renderer in members)
        {
            AddRenderer(renderer);
        }
    }

    internal void AddRenderer(MeshRenderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            return;
        }
        if (renderer is { IsStatic: true, Mesh: not null, Material: not null })
        {
            var group = GroupFor(renderer);
            renderer.Group = group;
            renderer.Slot = group.Members.Count;
            group.Members.Add(renderer);
            MarkDirty(group);
            return;
        }
        renderer.Slot = _dynamic.Count;
        _dynamic.Add(renderer);
        _dynamicCull.Add(MovingCull.Of(renderer));
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        if (renderer.Slot < 0)
        {
            return;
        }
        if (renderer.Group is { } group)
        {
            SwapRemove(group.Members, renderer.Slot, (r, i) => r.Slot = i);
            renderer.Group = null;
            _groupEmptied |= group.Members.Count == 0;
            MarkDirty(group);
        }
        else
        {
            SwapRemove(_dynamic, renderer.Slot, (r, i) => r.Slot = i);
            SwapRemove(_dynamicCull, renderer.Slot, null);
        }
        renderer.Slot = -1;
    }

    internal void AddCover(ScreenCover cover) => _covers.Add(cover);

    internal void RemoveCover(ScreenCover cover) => _covers.Remove(cover);

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLight(Light light) => _lights.Add(light);

    internal void RemoveLight(Light light) => _lights.Remove(light);

    internal void AddTerrain(Terrain terrain)
    {
        if (terrain.Slot < 0)
        {
            terrain.Slot = _terrains.Count;
            _terrains.Add(terrain);
        }
    }

    internal void RemoveTerrain(Terrain terrain)
    {
        if (terrain.Slot >= 0)
        {
            SwapRemove(_terrains, terrain.Slot, (t, i) => t.Slot = i);
            terrain.Slot = -1;
        }
    }

    internal void AddParticles(ParticleSystem system)
    {
        if (system.Slot < 0)
        {
            system.Slot = _particles.Count;
            _particles.Add(system);
        }
    }

    internal void RemoveParticles(ParticleSystem system)
    {
        if (system.Slot >= 0)
        {
            SwapRemove(_particles, system.Slot, (p, i) => p.Slot = i);
            system.Slot = -1;
        }
    }

    protected internal override void Draw()
    {
        var backend = Backend;
        DrawCalls = 0;
        Triangles = 0;
        RebuildDirtyGroups(backend);
        if (IsCovered)
        {
            // Only for a scene not yet seen: one that has been drawn has what it shows, and is likely on its way out.
            if (_uploadAhead)
            {
                UploadAhead(backend);
            }
            // From the second frame: the first one shows the picture as soon as it can.
            if (_warmingUp && Runtime.Time.FrameCount > 1)
            {
                _warmingUp = WarmUp(backend);
            }
            return;
        }
        _uploadAhead = false;
        PendingUploads = 0;
        var screen = Runtime.Screen;
        backend.BeginFrame(screen.Width, screen.Height);
        var main = DrawingCamera;
        if (main is not null)
        {
            ViewPoint = main.Transform.Position;
            DrawView(backend, main, screen.Width, screen.Height);
        }
        _overlays.Clear();
        foreach (var camera in _cameras)
        {
            if (!camera.Viewport.IsFull)
            {
                _overlays.Add(camera);
            }
        }
        if (_overlays.Count > 1)
        {
            _overlays.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
        foreach (var camera in _overlays)
        {
            DrawView(backend, camera, screen.Width, screen.Height);
        }
        backend.EndFrame();
    }

    /// <summary>A view of the whole window as the graphics settings draw it, for the backend to make ready under the cover.</summary>
    private bool WarmUp(IRenderBackend backend)
    {
        var screen = Runtime.Screen;
        var graphics = Runtime.Graphics;
        var view = new RenderView
        {
            Viewport = new PixelRect(0, 0, screen.Width, screen.Height),
            ClearMode = CameraClearMode.Sky,
            View = Matrix4x4.Identity,
            Projection = Matrix4x4.Identity,
            ViewProjection = Matrix4x4.Identity,
            FarClip = graphics.DrawDistance,
            HasSky = true,
            RenderScale = graphics.RenderScale / 100f,
            Samples = graphics.AntiAliasing,
        };
        return backend.WarmUp(view);
    }

    protected internal override void Shutdown() => Backend.Shutdown();

    protected internal override void SceneEnded(Scene scene) => Backend.SceneEnded();

    protected internal override void SceneActivated(Scene scene) => _uploadAhead = true;

    private void DrawView(IRenderBackend backend, Camera camera, int width, int height)
    {
        var settings = RenderSettings.For(Runtime.Scenes.ActiveScene);
        var graphics = Runtime.Graphics;
        var rect = camera.Viewport.ToPixels(width, height);
        var position = camera.Transform.Position;
        _view.Viewport = rect;
        _view.ClearMode = camera.ClearMode;
        _view.ClearColor = camera.BackgroundColor;
        _view.View = CameraMath.View(position, camera.Transform.Rotation);
        _view.Scene = SceneUniforms.From(settings, Sun, position, camera.ApplyFog, (float)(Runtime.Time.TimeSinceStart % 3600.0));
        _view.FarClip = FarClipOf(camera, ref _view.Scene, graphics.DrawDistance);
        _view.Projection = camera.ProjectionFor(rect.Aspect, _view.FarClip);
        _view.ViewProjection = _view.View * _view.Projection;
        _view.RenderScale = graphics.RenderScale / 100f;
        _view.Samples = graphics.AntiAliasing;
        var sky = camera.ClearMode == CameraClearMode.Sky ? settings.SkyMaterial : null;
        _view.HasSky = sky is not null;
        _frustum = Frustum.FromViewProjection(_view.ViewProjection);
        backend.BeginView(_view);

        _detailScale = graphics.DetailScale;
        Collect(camera.CullingMask, position, _view.FarClip);
        _opaque.SortByKey();
        _blended.SortByKey();
        for (var i = 0; i < _opaque.Count; i++)
        {
            ref var item = ref _opaque.ItemInOrder(i);
            backend.DrawMesh(item.Mesh!, item.Material, item.World);
            DrawCalls++;
            Triangles += item.Mesh!.DrawnTriangleCount;
        }
        foreach (var terrain in _terrains)
        {
            DrawTerrain(backend, terrain, camera.CullingMask);
        }
        if (sky is not null)
        {
            backend.DrawSky(sky);
            DrawCalls++;
            Triangles++;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (var i = 0; i < _blended.Count; i++)
        {
            ref var item = ref _blended.ItemInOrder(i);
            if (item.Particles is { } particles)
            {
                var quads = particles.WriteQuads(right, up);
                backend.DrawParticles(quads, item.Material);
                Triangles += quads.QuadCount * 2;
            }
            else
            {
                backend.DrawMesh(item.Mesh!, item.Material, item.World);
                Triangles += item.Mesh!.DrawnTriangleCount;
            }
            DrawCalls++;
        }
        _opaque.Clear();
        _blended.Clear();
        backend.EndView();
    }

    /// <summary>
    /// How far the view reaches: the camera's far plane, nearer where the fog has hidden everything, and for a
    /// perspective view no further than the draw distance, the fog thickened to hide everything by then.
    /// </summary>
    private static float FarClipOf(Camera camera, ref SceneUniforms scene, float drawDistance)
    {
        var far = camera.FarClip;
        if (camera.Orthographic)
        {
            return far;
        }
        var fog = scene.FogParams;
        var mode = (FogMode)(int)fog.X;
        if (fog.X > 0f && far > drawDistance)
        {
            (fog.Y, fog.W) = FogReach.HidingBy(mode, fog.Y, fog.Z, fog.W, drawDistance);
            scene.FogParams = fog;
        }
        far = MathF.Min(far, drawDistance);
        if (fog.X > 0f)
        {
            far = MathF.Min(far, FogReach.HiddenAt(mode, fog.Y, fog.Z, fog.W));
        }
        return MathF.Max(far, camera.NearClip * 2f);
    }

    private void Collect(uint mask, Vector3 eye, float far)
    {
        foreach (var batch in _moving)
        {
            batch.Begin();
        }
        CollectMoving(mask, eye, far);
        if (MergeStatic)
        {
            // Over a flat array of what culling needs, so the hundreds of batches a city has cost little to skip.
            var cull = _batchCull;
            for (var i = 0; i < cull.Length; i++)
            {
                ref readonly var entry = ref cull[i];
                if ((mask & entry.LayerBit) == 0)
                {
                    continue;
                }
                var distance = DistanceTo(entry.Bounds, eye);
                if (distance > MathF.Min(far, entry.Reach * _detailScale) || !_frustum.Intersects(entry.Bounds))
                {
                    continue;
                }
                var batch = _batches[i];
                if ((batch.Source is { } source ? source.MeshAt(distance / _detailScale) : batch.Mesh) is { } mesh)
                {
                    Add(mesh, batch.Material, batch.World, entry.Bounds, eye);
                }
            }
        }
        else
        {
            foreach (var group in _groups.Values)
            {
                foreach (var renderer in group.Members)
                {
                    var world = renderer.Transform.LocalToWorld;
                    if (renderer.Mesh is { } mesh && InView(world, mesh.Bounds, float.PositiveInfinity, eye, far, out var bounds, out var distance))
                    {
                        CollectRenderer(renderer, mask, world, bounds, distance, eye);
                    }
                }
            }
        }
        foreach (var system in _particles)
        {
            if (system.ParticleCount > 0 && (mask & (1u << system.Owner.Layer)) != 0)
            {
                var bounds = system.Bounds;
                if (_frustum.Intersects(bounds))
                {
                    _blended.Add(BlendedKey(bounds, eye), new DrawItem { Material = system.Material ?? ParticleSystem.DefaultMaterial, Particles = system });
                }
            }
        }
        foreach (var batch in _moving)
        {
            for (var i = 0; i < batch.ChunkCount; i++)
            {
                var merged = batch.Finish(i);
                Add(merged, batch.Material, Matrix4x4.Identity, merged.Bounds, eye);
            }
        }
    }

    /// <summary>
    /// The moving renderers, culled over the boxes kept beside their list: most are out of view or too far, and this way
    /// only those drawn reach their renderer and mesh, which lie all over memory.
    /// </summary>
    private void CollectMoving(uint mask, Vector3 eye, float far)
    {
        var entries = CollectionsMarshal.AsSpan(_dynamicCull);
        if (Mesh.DrawnBoundsChanges != _boundsSeen)
        {
            _boundsSeen = Mesh.DrawnBoundsChanges;
            for (var i = 0; i < entries.Length; i++)
            {
                entries[i] = MovingCull.Of(_dynamic[i]);
            }
        }
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var entry = ref entries[i];
            if (!entry.Drawable)
            {
                continue;
            }
            var world = entry.Transform.LocalToWorld;
            if (InView(world, entry.LocalBounds, entry.Reach, eye, far, out var bounds, out var distance))
            {
                CollectRenderer(_dynamic[i], mask, world, bounds, distance, eye);
            }
        }
    }

    /// <summary>
    /// Whether a mesh with the box <paramref name="local"/> placed by <paramref name="world"/> is in the view, within
    /// its far plane and within <paramref name="reach"/> (scaled by the detail setting); its world box and distance.
    /// </summary>
    private bool InView(in Matrix4x4 world, in BoundingBox local, float reach, Vector3 eye, float far, out BoundingBox bounds, out float distance)
    {
        bounds = local.Transform(world);
        distance = DistanceTo(bounds, eye);
        return distance <= far && distance <= reach * _detailScale && _frustum.Intersects(bounds);
    }

    /// <summary>A renderer in view, <paramref name="distance"/> from the eye: merged with its kind, or drawn by itself.</summary>
    private void CollectRenderer(MeshRenderer renderer, uint mask, in Matrix4x4 world, in BoundingBox bounds, float distance, Vector3 eye)
    {
        if ((mask & (1u << renderer.Owner.Layer)) == 0 || renderer.Material is not { } material || renderer.MeshAt(distance / _detailScale) is not { } shown)
        {
            return;
        }
        if (material.DynamicBatching && MovingBatch.Fits(shown))
        {
            MovingBatchOf(material).Append(shown, world);
            return;
        }
        Add(shown, material, world, bounds, eye);
    }

    /// <summary>From <paramref name="eye"/> to the nearest point of <paramref name="bounds"/>; 0 inside it.</summary>
    private static float DistanceTo(in BoundingBox bounds, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);

    /// <summary>
    /// Uploads, within the frame's budget, what the scene's draws need: static batches and renderers, solid and blended
    /// alike, whether in view or not, since the camera may turn. Counts what is left for the next covered frame.
    /// </summary>
    private void UploadAhead(IRenderBackend backend)
    {
        var budget = UploadBudgetBytes;
        var pending = 0;
        foreach (var batch in _batches)
        {
            UploadOne(backend, batch.Mesh, batch.Material, ref budget, ref pending);
            if (batch.Source?.LodMesh is { } lod)
            {
                UploadOne(backend, lod, batch.Material, ref budget, ref pending);
            }
        }
        foreach (var renderer in _dynamic)
        {
            if (renderer is { Mesh: { } mesh, Material: { } material })
            {
                UploadOne(backend, mesh, material, ref budget, ref pending);
                if (renderer.LodMesh is { } lod)
                {
                    UploadOne(backend, lod, material, ref budget, ref pending);
                }
            }
        }
        PendingUploads = pending;
        UploadsCheckedAt = Runtime.Time.FrameCount;
    }

    private static void UploadOne(IRenderBackend backend, Mesh mesh, Material material, ref long budget, ref int pending)
    {
        if (!backend.NeedsUpload(mesh, material))
        {
            return;
        }
        if (budget <= 0)
        {
            pending++;
            return;
        }
        backend.Upload(mesh, material);
        budget -= (long)mesh.VertexCount * 36 + (material.MainTexture is { } texture ? (long)texture.Width * texture.Height * 5 : 0);
    }

    private MovingBatch MovingBatchOf(Material material)
    {
        // A handful of such materials at most: a scan beats hashing.
        foreach (var batch in _moving)
        {
            if (ReferenceEquals(batch.Material, material))
            {
                return batch;
            }
        }
        var made = new MovingBatch(material);
        _moving.Add(made);
        return made;
    }

    private void Add(Mesh mesh, Material material, in Matrix4x4 world, in BoundingBox bounds, Vector3 eye)
    {
        var item = new DrawItem { Mesh = mesh, Material = material, World = world };
        var queue = material.Shader.Queue;
        if (queue is RenderQueue.Transparent or RenderQueue.Additive)
        {
            _blended.Add(BlendedKey(bounds, eye), item);
            return;
        }
        // Solid: by queue and priority, then shader and material to spare state changes, then near to far to spare pixels.
        var distance = (ulong)Math.Clamp(Vector3.Distance(bounds.Center, eye) * 4f, 0f, 0xFFFFFF);
        var priority = (ulong)(Math.Clamp(material.DrawPriority, -8, 7) + 8);
        var key = ((ulong)queue << 60) | (priority << 56) | (((ulong)(uint)material.Shader.Id & 0xFF) << 48)
            | (((ulong)(uint)material.SortKey & 0xFFFFFF) << 24) | distance;
        _opaque.Add(key, item);
    }

    /// <summary>Far to near, so nearer glass and smoke blend over what lies behind.</summary>
    private static ulong BlendedKey(in BoundingBox bounds, Vector3 eye) =>
        ulong.MaxValue - (ulong)Math.Clamp(Vector3.Distance(bounds.Center, eye) * 256f, 0f, 1e15f);

    private void DrawTerrain(IRenderBackend backend, Terrain terrain, uint mask)
    {
        if (terrain.Data is not { } data || (mask & (1u << terrain.Owner.Layer)) == 0)
        {
            return;
        }
        var world = terrain.Transform.LocalToWorld;
        if (_frustum.Intersects(data.GetMesh().Bounds.Transform(world)))
        {
            backend.DrawTerrain(data, world);
            DrawCalls++;
            Triangles += data.GetMesh().DrawnTriangleCount;
        }
    }

    private StaticGroup GroupFor(MeshRenderer renderer)
    {
        var centre = renderer.WorldBounds.Center;
        var cell = MathF.Max(StaticCellSize, 1f);
        var key = new StaticKey(renderer.Material!, renderer.Owner.Layer, (int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Z / cell));
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new StaticGroup(key);
            _groups.Add(key, group);
        }
        return group;
    }

    private void MarkDirty(StaticGroup group)
    {
        if (!group.Dirty)
        {
            group.Dirty = true;
            _dirtyGroups.Add(group);
        }
    }

    /// <summary>
    /// Drops the groups that lost their last member, with their batches, and re-merges the changed ones. With merging
    /// off nothing is merged, but emptied groups still go: each holds its material.
    /// </summary>
    private void RebuildDirtyGroups(IRenderBackend backend)
    {
        var merge = MergeStatic;
        if (_dirtyGroups.Count == 0 || (!merge && !_groupEmptied))
        {
            return;
        }
        _groupEmptied = false;
        var waiting = 0;
        for (var i = 0; i < _dirtyGroups.Count; i++)
        {
            var group = _dirtyGroups[i];
            if (!merge && group.Members.Count > 0)
            {
                // Merged when merging is switched back on.
                _dirtyGroups[waiting++] = group;
                continue;
            }
            foreach (var batch in group.Batches)
            {
                if (batch.Owned)
                {
                    backend.Release(batch.Mesh);
                }
            }
            group.Batches.Clear();
            group.Dirty = false;
            if (group.Members.Count == 0)
            {
                _groups.Remove(group.Key);
                continue;
            }
            StaticMerger.Merge(group);
        }
        var changed = waiting < _dirtyGroups.Count;
        _dirtyGroups.RemoveRange(waiting, _dirtyGroups.Count - waiting);
        if (!changed)
        {
            return;
        }
        _batches.Clear();
        foreach (var group in _groups.Values)
        {
            _batches.AddRange(group.Batches);
        }
        if (_batchCull.Length != _batches.Count)
        {
            _batchCull = new BatchCull[_batches.Count];
        }
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            var reach = batch.Source?.CullDistance ?? 0f;
            _batchCull[i] = new BatchCull(batch.Bounds, 1u << batch.Layer, reach > 0f ? reach : float.PositiveInfinity);
        }
    }

    /// <summary>
    /// What culling a moving renderer needs: its transform, its mesh's own box, how far it is drawn at all (before the
    /// detail scale) and whether it has a mesh and a material. Its layer is asked only of those in view.
    /// </summary>
    private readonly record struct MovingCull(Transform Transform, BoundingBox LocalBounds, float Reach, bool Drawable)
    {
        public static MovingCull Of(MeshRenderer renderer)
        {
            if (renderer.Mesh is { } mesh)
            {
                mesh.BoundsWatched = true;
            }
            return new MovingCull(renderer.Transform, renderer.Mesh?.Bounds ?? default, renderer.CullDistance > 0f ? renderer.CullDistance : float.PositiveInfinity,
                renderer is { Mesh: not null, Material: not null });
        }
    }

    /// <summary>What culling a static batch needs: its box, its layer's bit and how far it is drawn.</summary>
    private readonly record struct BatchCull(BoundingBox Bounds, uint LayerBit, float Reach);

    private static void SwapRemove<T>(List<T> list, int slot, Action<T, int>? setSlot)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot?.Invoke(moved, slot);
        }
        list.RemoveAt(last);
    }
}
