/*
 * Turns ground textures into material entries and dirty chunks into meshes, a few chunks per call.
 * ConditionallyRebuildGrounds drives it: it rewrites the material ids and transition masks of the
 * dirty chunks, queues those chunks in _meshesDue and builds from the front of that queue, giving
 * a chunk one ground mesh and, where there is a transition material, one border mesh per entry it
 * holds. Refreshing can itself register entries through EnsureGroundMaterialEntry, and a texture
 * that becomes usable marks the grounds dirty again. The queue and its cursor _nextDueMesh outlive
 * a call, so calls must go on until DueMeshCount is 0.
 */
using System.Numerics;
using Corvane.Core.Game.Entities.Modules;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

public sealed partial class GroundRenderComponent
{
    /// <summary>One ground texture met so far, with its material copies once its textures are known.</summary>
    public sealed class GroundMaterialEntry
    {
        /// <summary>
        /// Null until the texture is in the repository; RebuildMeshes passes over the entry until
        /// then.
        /// </summary>
        public Material? material { get; set; }
        public Material? transitionMaterial { get; set; }
        public int internalId { get; init; }
        /// <summary>
        /// Borders compare groups, not ids, so two materials of one group meet without a
        /// transition.
        /// </summary>
        public int transitionGroupId { get; init; }
        public string materialName { get; init; } = "";
        public string? transitionMaterialName { get; init; }
    }

    public GroundMaterialEntry? GetMaterialEntry(string materialName) => _materials.GetValueOrDefault(materialName);

    public void EnsureGroundMaterialEntry(string textureResourceName, string? transitionResourceName)
    {
        // The first call for a texture settles its entry; a later call with another transition
        // name changes nothing.
        if (_materials.ContainsKey(textureResourceName)) return;
        var entry = new GroundMaterialEntry
        {
            internalId = materialIdCounter++,
            transitionGroupId = GetTransitionGroupId(textureResourceName),
            materialName = textureResourceName,
            transitionMaterialName = transitionResourceName,
        };
        // The dictionary finds an entry by name, the list fixes the order in which RebuildMeshes
        // goes through them, so an entry has to be in both.
        _materials[textureResourceName] = entry;
        _materialOrder.Add(entry);
        // A texture already loaded gives its material at once; otherwise it is requested and the
        // entry stays without one for now.
        if (_textureRepo?.Contains(textureResourceName) == true) UpdateGroundMaterial(entry);
        else _resourceManager?.LoadResource(textureResourceName);
        if (transitionResourceName == null) return;
        if (_textureRepo?.Contains(transitionResourceName) == true) UpdateTransitionMaterial(entry);
        else _resourceManager?.LoadResource(transitionResourceName);
    }

    private void UpdateGroundMaterial(GroundMaterialEntry entry)
    {
        // Looked up before the old copy is destroyed, so a missing texture leaves the entry as it
        // was.
        var texture = FirstTexture(entry.materialName);
        if (texture == null) return;
        entry.material?.Destroy();
        var material = GroundMaterial?.Copy() ?? new Material();
        material.Name = entry.materialName;
        material.MainTexture = texture;
        entry.material = material;
        // Chunks that passed over this entry need its meshes now, and renderers still holding the
        // destroyed copy must take the new one in TakeChild.
        SetAllGroundsDirty();
    }

    private void UpdateTransitionMaterial(GroundMaterialEntry entry)
    {
        // Without a template material or a transition name the entry never gets a border; the
        // ground material, by contrast, falls back to a plain one.
        if (TransitionMaterial == null || entry.transitionMaterialName == null) return;
        var texture = FirstTexture(entry.transitionMaterialName);
        if (texture == null) return;
        entry.transitionMaterial?.Destroy();
        var material = TransitionMaterial.Copy();
        material.Name = entry.transitionMaterialName;
        material.MainTexture = texture;
        entry.transitionMaterial = material;
        SetAllGroundsDirty();
    }

    private Mossgrove.Platform.Drawing.Texture? FirstTexture(string name)
    {
        if (_textureRepo?.Contains(name) != true) return null;
        var textures = _textureRepo.GetEntry(name).Textures;
        return textures.Length > 0 ? textures[0] : null;
    }

    /// <summary>
    /// Refreshes every dirty chunk's cells (all material ids first, then all transitions, since a transition reads
    /// its neighbours' ids), then builds the meshes of at most <see cref="MeshChunksPerUpdate"/> refreshed chunks,
    /// those nearest the middle of the view first. A whole park's ground is so laid over a few frames.
    /// </summary>
    public void ConditionallyRebuildGrounds()
    {
        // A call made while a rebuild is running returns at once, since both would work on the
        // same _dirtyChunks and queue.
        if (_rebuildingGrounds || _suspended) return;
        _rebuildingGrounds = true;
        try
        {
            _dirtyChunks.Clear();
            if (_anyDirty)
            {
                // Lowered before the refresh, so a flag raised during it is kept for the next
                // call.
                _anyDirty = false;
                foreach (var chunk in _chunks)
                {
                    if (chunk.Dirty) _dirtyChunks.Add(chunk);
                }
            }
            if (_dirtyChunks.Count > 0)
            {
                foreach (var chunk in _dirtyChunks) RefreshMaterialIds(chunk);
                foreach (var chunk in _dirtyChunks) RefreshTransitions(chunk);
                foreach (var chunk in _dirtyChunks)
                {
                    chunk.Dirty = false;
                    // A chunk still waiting keeps its one place in the queue; its mesh is built
                    // later from the cells just refreshed.
                    if (chunk.MeshDue) continue;
                    chunk.MeshDue = true;
                    _meshesDue.Add(chunk);
                }
                OrderDueMeshesFromTheView();
            }
            // Runs without dirty chunks too, or meshes left over from earlier calls would never be
            // built.
            BuildDueMeshes();
        }
        finally
        {
            _rebuildingGrounds = false;
        }
    }

    /// <summary>Chunks whose cells are refreshed and whose meshes are still to be built.</summary>
    public int DueMeshCount => _meshesDue.Count - _nextDueMesh;

    /// <summary>Chunks whose meshes one update builds at most; the rest wait for the next updates.</summary>
    public int MeshChunksPerUpdate { get; set; } = 8;

    /// <summary>
    /// The cursor moves on instead of removing items from the front, and the list is emptied only
    /// once all are built. With 20 chunks due and 8 per update, three calls build 8, 8 and 4.
    /// </summary>
    private void BuildDueMeshes()
    {
        var built = 0;
        while (_nextDueMesh < _meshesDue.Count && built < MeshChunksPerUpdate)
        {
            var chunk = _meshesDue[_nextDueMesh++];
            chunk.MeshDue = false;
            RebuildMeshes(chunk);
            RebuiltChunkCount++;
            built++;
        }
        if (_nextDueMesh < _meshesDue.Count) return;
        _meshesDue.Clear();
        _nextDueMesh = 0;
    }

    /// <summary>Sorts the waiting meshes by their distance from the cell in the middle of the view, when there is a camera.</summary>
    private void OrderDueMeshesFromTheView()
    {
        if (DueMeshCount < 2 || mainCamera == null) return;
        var middle = GetCurrentWorldViewPosition(new Vector2(0.5f, 0.5f));
        // Cell Y runs along −z, so a middle at z = −12 is cell row 12.
        _viewCell = (middle.X, -middle.Z);
        // Sorts only the part behind the cursor; sorting the whole list would mix built chunks
        // back in among the waiting ones.
        _meshesDue.Sort(_nextDueMesh, DueMeshCount, _fromTheView);
    }

    private float DistanceFromTheView(GroundRenderChunk chunk)
    {
        // Measured from the chunk's centre and left squared, as only the order counts: a 16-cell
        // chunk at X 16 has its centre at 24, so a view cell at X 20 gives dx 4 and adds 16.
        float dx = chunk.OriginX + chunk.chunkRect.Width * 0.5f - _viewCell.X, dy = chunk.OriginY + chunk.chunkRect.Height * 0.5f - _viewCell.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Reads _viewCell at every comparison, so that must be set before the sort and stay unchanged
    /// during it.
    /// </summary>
    private sealed class FromTheView(GroundRenderComponent ground) : IComparer<GroundRenderChunk>
    {
        public int Compare(GroundRenderChunk? a, GroundRenderChunk? b) =>
            ground.DistanceFromTheView(a!).CompareTo(ground.DistanceFromTheView(b!));
    }

    private void RebuildMeshes(GroundRenderChunk chunk)
    {
        var rect = chunk.chunkRect;
        foreach (var entry in _materialOrder)
        {
            if (entry.material == null) continue;
            var borderName = entry.materialName + BorderSuffix;
            // Goes by the counts of the last refresh, so RefreshMaterialIds must have run first; a
            // material gone from the chunk loses both its children.
            if (!chunk.HasMaterial(entry.internalId))
            {
                RemoveChild(chunk.gameObject, entry.materialName);
                RemoveChild(chunk.gameObject, borderName);
                continue;
            }
            var ground = TakeChild(chunk.gameObject, entry.materialName, Vector3.Zero, SORTING_LAYER_GROUND, entry.material);
            SetMeshSavely(ground, _meshBuilder.CreateGroundMesh(rect.X, rect.Y, rect.Width, rect.Height, chunk, entry.internalId,
                chunk.materialCount[entry.internalId]));
            if (entry.transitionMaterial == null) continue;
            var count = chunk.GetTransitionIdCount(entry.internalId);
            // Raised by 0.01 so that the border does not lie in the same plane as the ground mesh.
            var border = TakeChild(chunk.gameObject, borderName, new Vector3(0, 0.01f, 0), SORTING_LAYER_TRANSITIONS, entry.transitionMaterial);
            SetMeshSavely(border, _meshBuilder.CreateGroundBorderMesh(rect.X, rect.Y, rect.Width, rect.Height, chunk, entry.internalId, count));
        }
        // The chunk keeps its own list of renderers, so after adding or removing children it must
        // take them again, or new ones would miss its in-view state.
        chunk.ChildrenChanged();
    }

    /// <summary>
    /// Finds the child by name or makes it with both components, which is why the lookups below can
    /// rely on them.
    /// </summary>
    private static MeshFilter TakeChild(SceneObject chunkObject, string name, Vector3 localPosition, string sortingLayer, Material material)
    {
        var child = chunkObject.FindChild(name);
        if (child == null)
        {
            child = chunkObject.CreateChild(name);
            child.AddComponent<MeshFilter>();
            child.AddComponent<MeshRenderer>();
        }
        child.LocalPosition = localPosition;
        var renderer = child.GetComponent<MeshRenderer>()!;
        renderer.SortingLayer = sortingLayer;
        // A live material is kept; only an empty slot or a copy destroyed by an entry's update
        // takes the given one.
        if (renderer.Material == null || renderer.Material.IsDestroyed) renderer.Material = material;
        return child.GetComponent<MeshFilter>()!;
    }

    private static void RemoveChild(SceneObject chunkObject, string name)
    {
        var child = chunkObject.FindChild(name);
        if (child == null) return;
        SetMeshSavely(child.GetComponent<MeshFilter>(), null);
        // Detached first, so that ChildrenChanged no longer meets it among the chunk's children.
        child.Detach();
        child.Destroy();
    }

    /// <summary>Frees the mesh the filter held before setting the new one.</summary>
    private static void SetMeshSavely(MeshFilter? filter, Mesh? mesh)
    {
        if (filter == null) return;
        var old = filter.Mesh;
        // Emptied before the destroy, so the filter at no point refers to a destroyed mesh.
        filter.Mesh = null;
        old?.Destroy();
        filter.Mesh = mesh;
    }

    /// <summary>
    /// Writes in two passes, and the later write to a cell wins: first the chunk's entities whose
    /// sprite name is a known material, then the entities with a GroundModule. Counts follow
    /// writes, so a cell written with id 3 and then id 5 adds one to each but holds 5.
    /// </summary>
    private void RefreshMaterialIds(GroundRenderChunk chunk)
    {
        chunk.materialCount.Clear();
        var rect = chunk.chunkRect;
        foreach (var entity in chunk.entities)
        {
            var name = entity.Renderer?.SpriteName;
            if (name == null || !_materials.TryGetValue(name, out var entry) || entity.Spatial == null) continue;
            foreach (var cell in entity.Spatial.OccupiedCells)
            {
                // An entity can reach past the chunk, and a cell outside it would index beyond the
                // chunk's arrays.
                if (rect.Contains(cell.X, cell.Y)) chunk.SetMaterialId(entry.internalId, entry.transitionGroupId, cell.X, cell.Y);
            }
        }
        foreach (var entity in _groundEntities)
        {
            var cells = entity.Spatial?.OccupiedCells;
            // The bounds test spares walking the cells of entities that lie wholly elsewhere.
            if (cells == null || cells.Count == 0 || !Overlaps(cells.Bounds, rect)) continue;
            var ground = entity.GetModule<GroundModule>();
            if (ground?.MaterialName == null) continue;
            EnsureGroundMaterialEntry(ground.MaterialName, ground.TransitionMaterialName);
            // Present in any case, as the call above adds a missing entry even when its texture is
            // not loaded.
            var entry = _materials[ground.MaterialName];
            foreach (var cell in cells)
            {
                if (rect.Contains(cell.X, cell.Y)) chunk.SetMaterialId(entry.internalId, entry.transitionGroupId, cell.X, cell.Y);
            }
        }
    }

    /// <summary>
    /// Strict comparisons: rectangles that only touch, one's X2 of 16 against the other's X of 16,
    /// do not overlap.
    /// </summary>
    private static bool Overlaps(Corvane.Core.Game.Rectangle2D a, Corvane.Core.Game.Rectangle2D b) =>
        a.X < b.X2 && b.X < a.X2 && a.Y < b.Y2 && b.Y < a.Y2;

    private void RefreshTransitions(GroundRenderChunk chunk)
    {
        var baseId = _materials.TryGetValue(BaseGround, out var baseEntry) ? baseEntry.internalId : -1;
        var rect = chunk.chunkRect;
        for (var i = 0; i < rect.Width; i++)
        {
            for (var j = 0; j < rect.Height; j++)
            {
                int x = rect.X + i, y = rect.Y + j;
                // Base ground gets mask 0 and so no border of its own; the border is left to the
                // neighbouring cell of another group.
                var mask = chunk.materialIds[i, j] == baseId ? 0 : CalcTransition(chunk, x, y, chunk.transitionGroupIds[i, j]);
                chunk.transitionIds[i][j] = mask;
            }
        }
    }

    /// <summary>Edge bits 1, 2, 4, 8 of the neighbours of another group; only without any, the corner bits 16 to 128.</summary>
    public int CalcTransition(int x, int y, int transitionGroupId) =>
        CalcTransition(GetChunkFor(x, y, false), x, y, transitionGroupId);

    /// <summary>
    /// Other groups at x − 1 and y − 1 give 1 + 2 = 3, whatever the corners hold; one only at the
    /// corner x + 1, y + 1 gives 64; eight neighbours of the same group give 0.
    /// </summary>
    private int CalcTransition(GroundRenderChunk? home, int x, int y, int g)
    {
        var mask = 0;
        if (Differs(home, x - 1, y, g)) mask |= 1;
        if (Differs(home, x, y - 1, g)) mask |= 2;
        if (Differs(home, x + 1, y, g)) mask |= 4;
        if (Differs(home, x, y + 1, g)) mask |= 8;
        if (mask != 0) return mask;
        if (Differs(home, x - 1, y - 1, g)) mask |= 16;
        if (Differs(home, x + 1, y - 1, g)) mask |= 32;
        if (Differs(home, x + 1, y + 1, g)) mask |= 64;
        if (Differs(home, x - 1, y + 1, g)) mask |= 128;
        return mask;
    }

    // A neighbour in no chunk never differs; the home chunk is read without a lookup.
    private bool Differs(GroundRenderChunk? home, int x, int y, int group) =>
        (home != null && home.Contains(x, y) ? home.GetTransitionGroupIdAt(x, y) : GetTransitionGroupAt(x, y, group)) != group;
}
