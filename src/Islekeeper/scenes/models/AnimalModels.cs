/*
 * Builds the helper animals from primitive shapes, animates them and paints their portraits. Make
 * picks the method for one animal; it fills a Figure with parts, pace values and mount positions,
 * and from then on the figure is treated as finished. Prefab keeps one figure per template and
 * Instantiate copies it into game objects, with BuildClips keying the loops from the same rest
 * positions and roles. Portraits take another way: PortraitMesh merges a fresh detailed figure,
 * either at once in RenderPortrait or later through pictures queued by PaintPortraitsWhenDrawn.
 * The queues are shared and guarded by a lock.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using static Islekeeper.Platform.Animation.AnimationInterpolation;
using Animal = Islekeeper.Characters.CharacterManager.Characters;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The helper animals: chunky low-poly rigs of rigid parts, one per character, each told apart by silhouette and
/// colour (the walrus's tusks, the pelican's pouch, the hog's bristles, the crocodile's snout ...). Models face +z,
/// stand on y = 0 and are about two units tall: helpers wear them at half scale. Every rig has a "Body" with a
/// "Head" below it, and legs, wings, arms, fins or a tail as the animal has them; its animator plays "Idle A",
/// "Walk" and "Munch/Peck" (the work loop, striking with "OnAnimationHit"). Empty "StackMount" and "HeadMount"
/// children mark where the carried goods and the badges go. Portraits are painted from the same meshes.
/// </summary>
public static class AnimalModels
{
    /// <summary>
    /// Each name serves as both the clip's name and the animator state's name, so Instantiate can
    /// look a clip up by the state it adds.
    /// </summary>
    public const string IdleState = "Idle A", WalkState = "Walk", MunchState = "Munch/Peck";
    public const string HitEvent = "OnAnimationHit", FinishedEvent = "OnAnimationFinished";
    /// <summary>
    /// MergeInstance recognises the shadow by this name and leaves it out of portraits.
    /// </summary>
    public const string StackMount = "StackMount", HeadMount = "HeadMount", ShadowName = "BlobShadow";
    /// <summary>
    /// TryParse reads the animal back out of a template's name by this prefix, so changing how
    /// names are put together also cuts templates off from their portraits.
    /// </summary>
    public const string PrefabPrefix = "Animal-";

    /// <summary>Every helper animal, in the order of the character list.</summary>
    public static readonly IReadOnlyList<Animal> all = Enum.GetValues<Animal>().Where(a => a != Animal.PLAYER).ToArray();

    private static readonly Color EyeWhite = Color.Hex("#FFFFFF");
    private static readonly Color EyeBlack = Color.Hex("#2B211C");

    /// <summary>
    /// Decides which keys BuildClips writes for a part. A new role needs a case there, or its parts
    /// stay still.
    /// </summary>
    private enum Role { Body, Head, Tail, Leg, Arm, Wing, Fin }

    /// <summary>
    /// The path is the slash-joined chain of names the clips address, such as "Body/Head". Parent
    /// is an index into the figure's list, -1 for the root. Phase shifts a leg's or arm's walk
    /// swing, measured in cycles, so 0.5 is the opposite step. Side is -1 for left, 1 for right and
    /// 0 for a middle part.
    /// </summary>
    private sealed record Piece(string name, string path, int parent, Role role, Vector3 position, Mesh mesh, float phase, float side);

    /// <summary>One animal: its parts in parent-first order, how it moves, where its mounts are.</summary>
    private sealed class Figure
    {
        public readonly Animal animal;
        /// <summary>
        /// Detail of the round shapes: segments around and rings from pole to pole. Small details
        /// drawn with fixed counts stay the same at both levels.
        /// </summary>
        public readonly int seg, rings;
        /// <summary>
        /// A part has to come after its parent, because Part, PortraitMesh and Instantiate look the
        /// parent up by index while going forward.
        /// </summary>
        public readonly List<Piece> parts = new();
        public readonly Material material;
        /// <summary>
        /// Both positions are relative to the root, not the body or head, so the goods and badges
        /// do not bob or dip with the clips.
        /// </summary>
        public Vector3 stack = new(0, 1.5f, 0), head = new(0, 2.2f, 0);
        /// <summary>
        /// Read when the shadow mesh is first made; a later change has no effect.
        /// </summary>
        public float shadow = 0.7f;
        /// <summary>Walk cycle length, body bob, leg swing, how deep the head dips at work, how far the body leans.</summary>
        public float walkLength = 0.55f, bob = 0.04f, swing = 28f, dip = 32f, lean = 4f, munchLength = 0.7f;
        /// <summary>Bodies without legs rock and hop along.</summary>
        public bool hops;
        /// <summary>Birds bob the head back and forth as they step and peck quickly.</summary>
        public bool bird;
        /// <summary>
        /// Made on first use, so a species method has time to set its pace values before the clips
        /// read them.
        /// </summary>
        private Dictionary<string, AnimationClip>? clips;
        private Mesh? shadowMesh;

        public Figure(Animal animal, bool highRes)
        {
            this.animal = animal;
            // Portraits are made with the finer counts, 14 and 9; templates are coarse, 9 and 6,
            // unless asked otherwise.
            seg = highRes ? 14 : 9;
            rings = highRes ? 9 : 6;
            material = new Material("animal-" + animal);
        }

        /// <summary>
        /// Adds a part and returns its index for use as a parent. The position is relative to that
        /// parent. The builder is turned into a mesh here, so shapes added to it afterwards do not
        /// show; finish eyes, teeth and the like before the call.
        /// </summary>
        public int Part(string name, int parent, Role role, Vector3 at, MeshBuilder mesh, float phase = 0, float side = 0)
        {
            // A wing under the body becomes "Body/WingR"; a part of the root keeps its bare name,
            // as "LegL" does.
            string path = parent < 0 ? name : parts[parent].path + "/" + name;
            parts.Add(new Piece(name, path, parent, role, at, mesh.ToMesh(animal + "-" + name), phase, side));
            return parts.Count - 1;
        }

        /// <summary>
        /// The body hangs from the root like the legs do, so its bobbing and leaning leaves the
        /// feet where they are.
        /// </summary>
        public int Body(Vector3 at, MeshBuilder mesh) => Part("Body", -1, Role.Body, at, mesh);
        public int Head(int body, Vector3 at, MeshBuilder mesh) => Part("Head", body, Role.Head, at, mesh);
        public int Tail(int body, Vector3 at, MeshBuilder mesh) => Part("Tail", body, Role.Tail, at, mesh);

        /// <summary>A left and right part; the left one is the right one mirrored.</summary>
        public void Pair(string name, int parent, Role role, Vector3 right, Action<MeshBuilder> build, float phaseL = 0, float phaseR = 0)
        {
            // The callback runs twice, once plain and once under a mirroring matrix, so it must
            // draw the same shapes both times and describe the right side only.
            var r = new MeshBuilder();
            build(r);
            var l = new MeshBuilder().Push(Matrix4x4.CreateScale(-1, 1, 1));
            build(l);
            // Pop takes the mirror off again and hands back the builder. The x of the position is
            // negated by hand, as the matrix touches only the mesh.
            Part(name + "L", parent, role, new Vector3(-right.X, right.Y, right.Z), l.Pop(), phaseL, -1);
            Part(name + "R", parent, role, right, r, phaseR, 1);
        }

        /// <summary>Four legs hanging from their hips, front-left with back-right in step (a trot).</summary>
        public void Legs4(float hipY, float x, float front, float back, Action<MeshBuilder> leg)
        {
            // Front-left and back-right get 0.5, the other two 0, so one diagonal swings forward
            // while the other swings back.
            Pair("LegF", -1, Role.Leg, new Vector3(x, hipY, front), leg, 0.5f, 0f);
            Pair("LegB", -1, Role.Leg, new Vector3(x, hipY, back), leg, 0f, 0.5f);
        }

        /// <summary>
        /// The right leg runs half a cycle apart from the left. The hip height has to match the
        /// leg's length for the foot to land on y = 0.
        /// </summary>
        public void Legs2(float hipY, float x, float z, Action<MeshBuilder> leg) =>
            Pair("Leg", -1, Role.Leg, new Vector3(x, hipY, z), leg, 0f, 0.5f);

        public Mesh shadowDisc => shadowMesh ??= IslandModels.BlobShadow(shadow);

        public Dictionary<string, AnimationClip> animation => clips ??= BuildClips(this);
    }

    // ---- templates and portraits ----------------------------------------------------------------------------

    /// <summary>The template of an animal; its meshes, material and clips are made once and shared by every copy.</summary>
    public static Prefab Prefab(Animal animal, bool highRes = false)
    {
        // Nothing is built until the first copy is asked for; later copies of this template reuse
        // the figure held by the callback. Two calls to Prefab give two separate figures, so keep
        // the returned template to share meshes.
        Figure? figure = null;
        return new Prefab(PrefabPrefix + animal, parent => Instantiate(figure ??= Make(animal, highRes), parent));
    }

    /// <summary>A fresh copy of an animal (its own meshes).</summary>
    public static GameObject Build(Animal animal, Transform? parent = null, bool highRes = false) =>
        Instantiate(Make(animal, highRes), parent);

    /// <summary>Gives every kind its helper's template and the detailed one its portraits are painted from.</summary>
    public static void Assign(IEnumerable<ResourceManager.Data> data)
    {
        foreach (var d in data)
        {
            // The player has no animal rig, so its entry keeps the models it has.
            if (d.ID == Animal.PLAYER) continue;
            d.npcModel = Prefab(d.ID);
            d.npcModelHighRes = Prefab(d.ID, highRes: true);
        }
    }

    // Portraits made ahead as pictures painted when first drawn, taken once each by RenderPortrait (two requests at
    // one size, as in a tiny window where both sizes meet, take two pictures).
    private static readonly Dictionary<(Animal, int), Queue<Texture2D>> paintedAhead = new();

    static AnimalModels() => ResetHooks.Register(() => { lock (paintedAhead) paintedAhead.Clear(); });

    /// <summary>
    /// Makes these kinds' helper portraits at these sizes as pictures painted the first time something draws them
    /// (or reads their pixels): the portraits are shown only in a few windows, and painting them all at the start
    /// cost megabytes of pixels, models and painting layers the first frames never show. The painting worker
    /// builds the model it paints and lets go of its layers when nothing is left to paint.
    /// </summary>
    public static void PaintPortraitsWhenDrawn(IEnumerable<ResourceManager.Data> data, params int[] sizes)
    {
        foreach (var d in data)
        {
            // Works only after Assign, as a kind without a detailed template is passed over, and
            // so is one whose template has another name.
            if (d.npcModelHighRes == null || !TryParse(d.npcModelHighRes.name, out var animal)) continue;
            foreach (int size in sizes)
            {
                if (size <= 0) continue;
                // The painting callback keeps only the animal, not a model; the rig is made when
                // the picture is painted.
                var tex = Texture2D.Painted(size, size, "icon-" + KindOf(animal), into => PaintPortrait(into, animal), ResourceModels.ReleasePaintBuffers);
                // RenderPortrait takes from these queues under the same lock, so looking up and
                // adding have to happen as one step.
                lock (paintedAhead)
                {
                    // One queue per animal and size. Calling again for the same size adds another
                    // picture rather than replacing the first.
                    if (!paintedAhead.TryGetValue((animal, size), out var pictures)) paintedAhead[(animal, size)] = pictures = new Queue<Texture2D>();
                    pictures.Enqueue(tex);
                }
            }
        }
    }

    /// <summary>
    /// Makes its own figure, so painting shares no mesh with the helpers in the world.
    /// </summary>
    private static void PaintPortrait(Texture2D into, Animal animal) =>
        ResourceModels.PaintIcon(into, PortraitMesh(Make(animal, highRes: true)), Badge(animal));

    /// <summary>Waits until every portrait that is painting is done (tests, and anything that reads their pixels).</summary>
    public static void WaitForPortraits() => Texture2D.WaitForPainting();

    /// <summary>
    /// A square portrait of a template, painted on the CPU over a round badge in the animal's colour. Templates of
    /// this class are painted from their meshes directly (or taken from <see cref="PaintPortraitsWhenDrawn"/>); any
    /// other template is built once, merged and removed.
    /// </summary>
    public static Texture2D? RenderPortrait(Prefab prefab, int size)
    {
        if (size <= 0) return null;
        if (TryParse(prefab.name, out var ahead))
        {
            // A waiting picture is handed out once and then belongs to the caller. With two
            // queued, the third request finds the queue empty and is painted below.
            Texture2D? painted;
            lock (paintedAhead) painted = paintedAhead.TryGetValue((ahead, size), out var pictures) && pictures.Count > 0 ? pictures.Dequeue() : null;
            if (painted != null) return painted;
        }
        Mesh? mesh;
        Color badge = Color.Hex("#BFF0F2");
        if (TryParse(prefab.name, out var animal))
        {
            mesh = PortraitMesh(Make(animal, highRes: true));
            badge = Badge(animal);
        }
        else mesh = MergeInstance(prefab);
        // A template with nothing to draw gives no picture instead of an empty badge.
        if (mesh == null || mesh.vertexCount == 0) return null;
        // A template outside this class has no kind of its own, so its icon goes under WOOD.
        var kind = TryParse(prefab.name, out var a) ? KindOf(a) : Kind.WOOD;
        return ResourceModels.Icon(kind, mesh, badge, size).texture;
    }

    /// <summary>The resource kind an animal works: kinds and helpers run in the same order.</summary>
    public static Kind KindOf(Animal animal) => animal == Animal.PLAYER ? Kind.COIN : (Kind)((int)animal - 1);

    /// <summary>
    /// Matches names such as "Animal-WALRUS", with the case as written. "Royal-WALRUS" fails on the
    /// prefix, which sends the royal outfit through MergeInstance, and the player is refused even
    /// with the right prefix.
    /// </summary>
    private static bool TryParse(string name, out Animal animal)
    {
        // Assigned first because the prefix test can end the expression before Enum.TryParse runs.
        animal = Animal.PLAYER;
        return name.StartsWith(PrefabPrefix, StringComparison.Ordinal) &&
               Enum.TryParse(name.AsSpan(PrefabPrefix.Length), out animal) && animal != Animal.PLAYER;
    }

    /// <summary>All parts at rest in one mesh, the shadow left out.</summary>
    private static Mesh PortraitMesh(Figure figure)
    {
        // Clips are not applied: rest positions are simply added up the chain, which is enough
        // because the rigs rest without rotation.
        var b = new MeshBuilder();
        var at = new Vector3[figure.parts.Count];
        for (int i = 0; i < figure.parts.Count; i++)
        {
            var p = figure.parts[i];
            // The walrus head at (0, 0.42, 0.72) on a body at (0, 0.68, 0) lands at (0, 1.1,
            // 0.72). The parent's sum is ready because it comes earlier in the list.
            at[i] = p.position + (p.parent >= 0 ? at[p.parent] : Vector3.Zero);
            b.Add(p.mesh, Matrix4x4.CreateTranslation(at[i]));
        }
        return b.ToMesh("portrait-" + figure.animal);
    }

    private static Mesh? MergeInstance(Prefab prefab)
    {
        // A temporary copy, removed in the finally block even if merging throws.
        var go = prefab.Instantiate();
        try
        {
            var b = new MeshBuilder();
            // Undoes the root's own placement, so the mesh is laid out around the root wherever
            // the copy was put.
            Matrix4x4.Invert(go.transform.localToWorldMatrix, out var toRoot);
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            {
                // Renderers without a mesh have nothing to add, and the shadow belongs to the
                // ground, not the portrait.
                if (r.mesh == null || r.gameObject.name == ShadowName) continue;
                // Part to world, then world to root, in System.Numerics order where the left
                // matrix applies first.
                b.Add(r.mesh, r.transform.localToWorldMatrix * toRoot);
            }
            return b.ToMesh("portrait-" + prefab.name);
        }
        finally { GameObject.DestroyImmediate(go); }
    }

    private static GameObject Instantiate(Figure figure, Transform? parent)
    {
        var root = new GameObject(PrefabPrefix + figure.animal, parent);
        // Holds the new transforms at the same indices as the parts, so a child finds its parent's
        // transform.
        var made = new Transform[figure.parts.Count];
        for (int i = 0; i < figure.parts.Count; i++)
        {
            var p = figure.parts[i];
            var go = new GameObject(p.name, p.parent >= 0 ? made[p.parent] : root.transform);
            go.transform.localPosition = p.position;
            go.AddComponent<MeshRenderer>().Set(p.mesh, figure.material);
            made[i] = go.transform;
        }
        new GameObject(StackMount, root.transform).transform.localPosition = figure.stack;
        new GameObject(HeadMount, root.transform).transform.localPosition = figure.head;
        var shadow = new GameObject(ShadowName, root.transform);
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(figure.shadowDisc, IslandModels.ShadowMaterial());

        var animator = root.AddComponent<Animator>();
        var clips = figure.animation;
        animator.AddState(IdleState, clips[IdleState]);
        animator.AddState(WalkState, clips[WalkState]);
        animator.AddState(MunchState, clips[MunchState]);
        return root;
    }

    // ---- clips ----------------------------------------------------------------------------------------------

    /// <summary>The three loops, keyed from the rig's own rest positions so they fit each animal.</summary>
    private static Dictionary<string, AnimationClip> BuildClips(Figure s)
    {
        // Key times run from 0 to 1 as fractions of the clip's length, so changing walkLength or
        // munchLength changes the pace without moving a key.
        var idle = AnimationClip.Create(IdleState, 2f, loop: true).Interpolation(Spline);
        var walk = AnimationClip.Create(WalkState, s.walkLength, loop: true).Interpolation(Spline);
        var munch = AnimationClip.Create(MunchState, s.munchLength, loop: true).Interpolation(Smooth);
        // Each part's path and rest position come from the figure, and position keys are offsets
        // from that rest. The first and last keys of a loop must agree, or it jumps when it starts
        // over.
        foreach (var p in s.parts)
        {
            string path = p.path;
            var rest = p.position;
            switch (p.role)
            {
                case Role.Body:
                    idle.Position(path, 0, rest).Position(path, 0.5f, rest + new Vector3(0, 0.03f, 0)).Position(path, 1, rest);
                    // Wave gives 0, 1, 0, -1, 0 over the five keys. It rounds to four places, so
                    // key 4 equals key 0 and the loop closes.
                    for (int k = 0; k <= 4; k++)
                    {
                        float t = k * 0.25f;
                        // Keys 1 and 3 are high, so the body rises twice per cycle, once for each
                        // step. A hopping walrus rises 0.035 * 2.5 = 0.0875, a walking wolf just
                        // its bob of 0.04.
                        float up = k % 2 == 1 ? (s.hops ? s.bob * 2.5f : s.bob) : 0f;
                        walk.Position(path, t, rest + new Vector3(0, up, 0));
                        if (s.hops) walk.Rotation(path, t, Wave(k) * 7f, 0, 0);
                        else walk.Rotation(path, t, 0, 0, Wave(k) * 2.5f);
                    }
                    // The body is fully leaned from 0.45 to 0.6, so the hit at 0.5 falls inside
                    // the hold.
                    munch.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.45f, s.lean, 0, 0, EaseIn)
                        .Rotation(path, 0.6f, s.lean, 0, 0).Rotation(path, 1, 0, 0, 0);
                    break;
                case Role.Head:
                    idle.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.25f, -2, 9, 0).Rotation(path, 0.5f, 0, 0, 0)
                        .Rotation(path, 0.75f, -2, -9, 0).Rotation(path, 1, 0, 0, 0);
                    for (int k = 0; k <= 4; k++)
                    {
                        float t = k * 0.25f;
                        float beat = k % 2 == 0 ? 1 : -1;
                        // Birds also slide the head by 0.06 each way, which gives the strutting
                        // look; other heads only nod.
                        if (s.bird) walk.Position(path, t, rest + new Vector3(0, 0, 0.06f * beat)).Rotation(path, t, 4 * beat, 0, 0);
                        else walk.Rotation(path, t, 3 * beat, 0, 0);
                    }
                    // The head is a child of the body, so the angles add: a pelican's 48 of dip on
                    // 18 of lean tips the beak by 66 degrees. After the hit the head is already
                    // easing up, to 92% of the dip at 0.55 and 20% at 0.8.
                    munch.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.45f, s.dip, 0, 0, EaseIn)
                        .Rotation(path, 0.55f, s.dip * 0.92f, 4, 0).Rotation(path, 0.8f, s.dip * 0.2f, -3, 0, EaseOut)
                        .Rotation(path, 1, 0, 0, 0);
                    break;
                case Role.Tail:
                    idle.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.25f, 0, 10, 0).Rotation(path, 0.5f, 0, 0, 0)
                        .Rotation(path, 0.75f, 0, -10, 0).Rotation(path, 1, 0, 0, 0);
                    for (int k = 0; k <= 4; k++) walk.Rotation(path, k * 0.25f, 0, Wave(k) * 16f, 0);
                    munch.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.5f, -12, 0, 0).Rotation(path, 1, 0, 0, 0);
                    break;
                case Role.Leg:
                case Role.Arm:
                    // Legs have no idle or work keys. The phase turns the swing over: at key 1 a
                    // leg with phase 0 is at +28 by default and its partner with 0.5 at -28. Arms
                    // swing at 0.8 of that.
                    for (int k = 0; k <= 4; k++)
                        walk.Rotation(path, k * 0.25f, Wave(k, p.phase) * (p.role == Role.Arm ? s.swing * 0.8f : s.swing), 0, 0);
                    if (p.role == Role.Arm)
                    {
                        // The right hand brings the food up while the head dips.
                        float reach = p.side > 0 ? -55f : -10f;
                        // Only the right arm makes the big reach, -55 against -10. It shares the
                        // times of the body's lean, so both arrive at 0.45 and hold through the
                        // hit.
                        munch.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.45f, reach, 0, 6 * p.side, EaseIn)
                            .Rotation(path, 0.6f, reach, 0, 6 * p.side).Rotation(path, 1, 0, 0, 0);
                    }
                    break;
                case Role.Wing:
                    // The side flips the roll, so both wings open outward by the same amount.
                    idle.Rotation(path, 0, 0, 0, 3 * p.side).Rotation(path, 0.5f, 0, 0, 7 * p.side).Rotation(path, 1, 0, 0, 3 * p.side);
                    // Opens to 16 on the keys where the body is up and folds to 5 between them.
                    for (int k = 0; k <= 4; k++) walk.Rotation(path, k * 0.25f, 0, 0, (k % 2 == 1 ? 16 : 5) * p.side);
                    munch.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.5f, 0, 0, 18 * p.side).Rotation(path, 1, 0, 0, 0);
                    break;
                case Role.Fin:
                    idle.Rotation(path, 0, 0, 0, 0).Rotation(path, 0.5f, -8, 0, 0).Rotation(path, 1, 0, 0, 0);
                    // Both fins take the wave without a phase, so they push together as the body
                    // hops.
                    for (int k = 0; k <= 4; k++) walk.Rotation(path, k * 0.25f, Wave(k) * 30f, 0, 8 * p.side);
                    break;
            }
        }
        // With the default length of 0.7 the hit comes at 0.35; a bird's 0.5 brings it to 0.25.
        // The finished event falls on the loop's last moment.
        munch.Event(0.5f, HitEvent).Event(1f, FinishedEvent);
        return new Dictionary<string, AnimationClip>
        {
            [IdleState] = idle.Build(),
            [WalkState] = walk.Build(),
            [MunchState] = munch.Build(),
        };
    }

    /// <summary>sin(2π(t + phase)) at key k of a five-key cycle (t = k / 4).</summary>
    private static float Wave(int k, float phase = 0) => MathF.Round(MathF.Sin(2 * MathF.PI * (k * 0.25f + phase)), 4);

    // ---- the animals ------------------------------------------------------------------------------------------

    private static Figure Make(Animal animal, bool highRes)
    {
        // The figure starts with the default pace and mounts, and the species method overrides
        // what differs.
        var s = new Figure(animal, highRes);
        switch (animal)
        {
            case Animal.WALRUS: Walrus(s); break;
            case Animal.PELICAN: Pelican(s); break;
            case Animal.HOG: Hog(s); break;
            case Animal.CROCODILE: Crocodile(s); break;
            case Animal.SEA_OTTER: SeaOtter(s); break;
            case Animal.SEAL: Seal(s); break;
            case Animal.PIG: Pig(s); break;
            case Animal.MANATEE: Manatee(s); break;
            case Animal.OSTRICH: Ostrich(s); break;
            case Animal.ROOSTER: Rooster(s); break;
            case Animal.PENGUIN: Penguin(s); break;
            case Animal.BUFFALO: Buffalo(s); break;
            case Animal.ELEPHANT: Elephant(s); break;
            case Animal.DOVE: Dove(s); break;
            case Animal.HIPPO: Hippo(s); break;
            case Animal.SHEEP: Sheep(s); break;
            case Animal.FLAMINGO: Flamingo(s); break;
            case Animal.GORILLA: Gorilla(s); break;
            case Animal.CROW: Crow(s); break;
            case Animal.WOLF: Wolf(s); break;
            case Animal.SNAPPING_TURTLE: SnappingTurtle(s); break;
            case Animal.EAGLE: Eagle(s); break;
            case Animal.HORNBILL: Hornbill(s); break;
            case Animal.PEACOCK: Peacock(s); break;
            default: Pig(s); break;
        }
        return s;
    }

    /// <summary>The portrait's badge colour: a soft tint that sets the animal off.</summary>
    public static Color Badge(Animal animal) => animal switch
    {
        Animal.WALRUS or Animal.SEAL or Animal.MANATEE or Animal.PENGUIN => Color.Hex("#9FDCEB"),
        Animal.PELICAN or Animal.DOVE or Animal.CROW or Animal.EAGLE => Color.Hex("#A8D8F0"),
        Animal.HOG or Animal.PIG or Animal.HIPPO or Animal.BUFFALO => Color.Hex("#F6D79B"),
        Animal.CROCODILE or Animal.SNAPPING_TURTLE or Animal.SEA_OTTER => Color.Hex("#A8E0C4"),
        Animal.FLAMINGO or Animal.PEACOCK or Animal.HORNBILL => Color.Hex("#F7C6D4"),
        Animal.OSTRICH or Animal.ROOSTER or Animal.SHEEP => Color.Hex("#BFE3A0"),
        _ => Color.Hex("#F3E0B0"),
    };

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Adds the eyes to the head's mesh, so they move with it and need no part of their own. The
    /// pupil has 0.55 of the radius and sits 0.62 of it further forward, so it stands out 0.17 of a
    /// radius in front of the white.
    /// </summary>
    private static void Eyes(MeshBuilder b, Figure s, float x, float y, float z, float r)
    {
        foreach (float side in Sides)
        {
            b.Sphere(r, EyeWhite, s.seg, s.rings, new Vector3(side * x, y, z));
            b.Sphere(r * 0.55f, EyeBlack, s.seg, s.rings, new Vector3(side * x * 1.04f, y + r * 0.1f, z + r * 0.62f));
        }
    }

    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>A leg hanging from its hip at the origin down to the floor <paramref name="length"/> below.</summary>
    private static Action<MeshBuilder> Leg(Figure s, float length, float radius, Color color, Color foot) => b =>
    {
        // The shank covers the top 82% and the foot the last 18%. At length 0.5 they meet at -0.41
        // and the sole is at -0.5.
        b.Cylinder(radius, length * 0.82f, s.seg, color, new Vector3(0, -length * 0.41f, 0));
        b.Cylinder(radius * 1.12f, length * 0.18f, s.seg, foot, new Vector3(0, -length * 0.91f, 0.02f));
    };

    /// <summary>A thin bird leg with three toes.</summary>
    private static Action<MeshBuilder> BirdLeg(Figure s, float length, float radius, Color color) => b =>
    {
        // At low detail 9 - 3 gives 6 sides, the least allowed; at high detail it is 11.
        b.Cylinder(radius, length, Math.Max(6, s.seg - 3), color, new Vector3(0, -length * 0.5f, 0));
        // Each toe is five radii long, centred two radii ahead, with its underside level with the
        // leg's end. The three are turned by -30, 0 and 30 degrees.
        for (int i = -1; i <= 1; i++)
            b.Box(new Vector3(radius * 1.1f, radius * 0.8f, radius * 5f), color, new Vector3(0, -length + radius * 0.4f, radius * 2f), new Vector3(0, i * 30, 0));
    };

    // Sea animals that shuffle on flippers.

    private static void Walrus(Figure s)
    {
        Color hide = C("#A9764F"), dark = C("#8A5A3A"), muzzle = C("#D9B08C"), tusk = C("#FFF6DE"), whisker = C("#5A3E2B");
        // No legs are added, so hops makes the body rock and bounce while the fins row. The longer
        // cycle of 0.8 slows it down.
        s.hops = true; s.walkLength = 0.8f; s.bob = 0.035f; s.dip = 26f; s.lean = 8f;
        // The scaled half-height is 0.7 * 0.92 = 0.644, which at y = 0.68 leaves the belly just
        // off the ground.
        int body = s.Body(new Vector3(0, 0.68f, 0), new MeshBuilder()
            .Sphere(0.7f, hide, s.seg, s.rings, Vector3.Zero, default, new Vector3(1.15f, 0.92f, 1.35f))
            .Sphere(0.5f, dark, s.seg, s.rings, new Vector3(0, 0.28f, -0.3f), default, new Vector3(1.2f, 0.6f, 1.2f)));
        // The tusk cones are turned by 188 degrees, so they point down and lean slightly back.
        var head = new MeshBuilder()
            .Sphere(0.44f, hide, s.seg, s.rings, new Vector3(0, 0.05f, 0.12f))
            .Sphere(0.18f, muzzle, s.seg, s.rings, new Vector3(-0.14f, -0.1f, 0.45f))
            .Sphere(0.18f, muzzle, s.seg, s.rings, new Vector3(0.14f, -0.1f, 0.45f))
            .Sphere(0.08f, whisker, s.seg, s.rings, new Vector3(0, 0.02f, 0.55f))
            .Cone(0.055f, 0.5f, s.seg, tusk, new Vector3(-0.11f, -0.4f, 0.5f), new Vector3(188, 0, 0))
            .Cone(0.055f, 0.5f, s.seg, tusk, new Vector3(0.11f, -0.4f, 0.5f), new Vector3(188, 0, 0));
        // Three whiskers a side, 0.05 apart, with rolls of -12, 0 and 12 degrees that flip sign on
        // the left.
        foreach (float side in Sides)
            for (int i = 0; i < 3; i++)
                head.Box(new Vector3(0.2f, 0.015f, 0.015f), whisker, new Vector3(side * 0.3f, -0.08f - i * 0.05f, 0.5f), new Vector3(0, side * 15, side * (i - 1) * 12));
        Eyes(head, s, 0.19f, 0.2f, 0.4f, 0.07f);
        s.Head(body, new Vector3(0, 0.42f, 0.72f), head);
        s.Pair("Fin", body, Role.Fin, new Vector3(0.66f, -0.42f, 0.35f),
            b => b.RoundedBox(new Vector3(0.5f, 0.1f, 0.32f), 0.04f, dark, new Vector3(0.18f, -0.15f, 0.05f), new Vector3(0, -20, -25)));
        s.Tail(body, new Vector3(0, -0.45f, -0.88f), new MeshBuilder()
            .RoundedBox(new Vector3(0.32f, 0.1f, 0.42f), 0.04f, dark, new Vector3(-0.18f, -0.15f, -0.1f), new Vector3(0, 30, 0))
            .RoundedBox(new Vector3(0.32f, 0.1f, 0.42f), 0.04f, dark, new Vector3(0.18f, -0.15f, -0.1f), new Vector3(0, -30, 0)));
        // The body's top is at 1.324, so goods at 1.34 rest on it; the badge at 1.75 clears the
        // head's top at 1.59.
        s.stack = new Vector3(0, 1.34f, -0.15f); s.head = new Vector3(0, 1.75f, 0.8f); s.shadow = 0.85f;
    }

    private static void Seal(Figure s)
    {
        Color fur = C("#93A1AD"), belly = C("#D8DEE3"), spot = C("#6C7A86"), nose = C("#2F3338");
        s.hops = true; s.walkLength = 0.7f; s.bob = 0.035f; s.dip = 28f; s.lean = 8f;
        var bodyMesh = new MeshBuilder()
            .Sphere(0.6f, fur, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.95f, 0.8f, 1.45f))
            .Sphere(0.48f, belly, s.seg, s.rings, new Vector3(0, -0.14f, 0.15f), default, new Vector3(1f, 0.7f, 1.3f));
        // The spots go into the body's mesh, so they must be added before s.Body. They step back
        // from z = 0.4 to -0.4 and change sides each time.
        for (int i = 0; i < 5; i++)
            bodyMesh.Sphere(0.07f, spot, s.seg, s.rings, new Vector3(i % 2 == 0 ? -0.25f : 0.22f, 0.35f, 0.4f - i * 0.2f), default, new Vector3(1f, 0.4f, 1f));
        int body = s.Body(new Vector3(0, 0.52f, 0), bodyMesh);
        var head = new MeshBuilder()
            .Sphere(0.34f, fur, s.seg, s.rings, new Vector3(0, 0.1f, 0.1f))
            .Sphere(0.17f, belly, s.seg, s.rings, new Vector3(0, -0.02f, 0.36f), default, new Vector3(1.3f, 0.9f, 1f))
            .Sphere(0.06f, nose, s.seg, s.rings, new Vector3(0, 0.05f, 0.5f));
        foreach (float side in Sides)
            head.Box(new Vector3(0.18f, 0.012f, 0.012f), nose, new Vector3(side * 0.2f, -0.02f, 0.44f), new Vector3(0, side * 18, 0));
        Eyes(head, s, 0.14f, 0.2f, 0.32f, 0.075f);
        s.Head(body, new Vector3(0, 0.42f, 0.65f), head);
        s.Pair("Fin", body, Role.Fin, new Vector3(0.5f, -0.3f, 0.3f),
            b => b.RoundedBox(new Vector3(0.4f, 0.08f, 0.26f), 0.03f, spot, new Vector3(0.15f, -0.12f, 0.04f), new Vector3(0, -25, -25)));
        // Two flukes in one mesh, turned 35 degrees each way, so the Tail role swings them as a
        // single part.
        s.Tail(body, new Vector3(0, -0.25f, -0.85f), new MeshBuilder()
            .RoundedBox(new Vector3(0.26f, 0.08f, 0.34f), 0.03f, spot, new Vector3(-0.14f, -0.1f, -0.08f), new Vector3(0, 35, 0))
            .RoundedBox(new Vector3(0.26f, 0.08f, 0.34f), 0.03f, spot, new Vector3(0.14f, -0.1f, -0.08f), new Vector3(0, -35, 0)));
        s.stack = new Vector3(0, 1.06f, -0.15f); s.head = new Vector3(0, 1.55f, 0.75f); s.shadow = 0.7f;
    }

    private static void Manatee(Figure s)
    {
        Color hide = C("#8C9AA8"), light = C("#AEB9C3"), dark = C("#6C7986");
        s.hops = true; s.walkLength = 0.95f; s.bob = 0.03f; s.dip = 22f; s.lean = 6f;
        int body = s.Body(new Vector3(0, 0.68f, 0), new MeshBuilder()
            .Sphere(0.72f, hide, s.seg, s.rings, Vector3.Zero, default, new Vector3(1.15f, 0.88f, 1.45f))
            .Sphere(0.6f, light, s.seg, s.rings, new Vector3(0, -0.2f, 0.1f), default, new Vector3(1.1f, 0.6f, 1.3f)));
        var head = new MeshBuilder()
            .Sphere(0.42f, hide, s.seg, s.rings, new Vector3(0, 0, 0.1f), default, new Vector3(1.05f, 0.9f, 1f))
            .RoundedBox(new Vector3(0.5f, 0.34f, 0.3f), 0.12f, light, new Vector3(0, -0.1f, 0.42f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(-0.1f, 0.04f, 0.57f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(0.1f, 0.04f, 0.57f));
        Eyes(head, s, 0.24f, 0.14f, 0.36f, 0.055f);
        s.Head(body, new Vector3(0, 0.3f, 0.85f), head);
        s.Pair("Fin", body, Role.Fin, new Vector3(0.7f, -0.35f, 0.4f),
            b => b.RoundedBox(new Vector3(0.42f, 0.09f, 0.28f), 0.04f, dark, new Vector3(0.15f, -0.12f, 0.04f), new Vector3(0, -15, -30)));
        // A cylinder only 0.09 high acts as the round paddle; scaling z by 0.8 makes it oval.
        s.Tail(body, new Vector3(0, -0.3f, -1f), new MeshBuilder()
            .Cylinder(0.46f, 0.09f, s.seg, dark, new Vector3(0, -0.1f, -0.3f), default, new Vector3(1f, 1f, 0.8f)));
        // The back tops out at 1.314, just under the goods.
        s.stack = new Vector3(0, 1.32f, -0.15f); s.head = new Vector3(0, 1.65f, 0.9f); s.shadow = 0.9f;
    }

    // Four-legged walkers.

    private static void Hog(Figure s)
    {
        // No pace values are set, so the hog walks and works with the Figure defaults.
        Color fur = C("#6B4A36"), dark = C("#3F2A1C"), snout = C("#D99A86"), tusk = C("#FFF6DE"), hoof = C("#2F2218");
        var bodyMesh = new MeshBuilder().RoundedBox(new Vector3(0.86f, 0.76f, 1.3f), 0.2f, fur, Vector3.Zero);
        // The bristly crest along the back.
        for (int i = 0; i < 7; i++)
            bodyMesh.Cone(0.07f, 0.26f, 5, dark, new Vector3(0, 0.45f, 0.5f - i * 0.16f), new Vector3(-35, 0, (i % 2 == 0 ? 1 : -1) * 8));
        // The box spans y = 0.54 to 1.3, and the legs' hips at 0.56 sit just inside it, so the
        // joints are hidden.
        int body = s.Body(new Vector3(0, 0.92f, 0), bodyMesh);
        // The snout runs from z = 0.49 to 0.71, starting inside the head's front at 0.52, and the
        // nostrils are centred on its front face.
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.62f, 0.58f, 0.6f), 0.16f, fur, new Vector3(0, 0, 0.22f))
            .Cylinder(0.17f, 0.22f, s.seg, snout, new Vector3(0, -0.08f, 0.6f), new Vector3(90, 0, 0))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(-0.06f, -0.06f, 0.71f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(0.06f, -0.06f, 0.71f))
            .Cone(0.05f, 0.26f, s.seg, tusk, new Vector3(-0.2f, -0.03f, 0.54f), new Vector3(-20, 0, 22))
            .Cone(0.05f, 0.26f, s.seg, tusk, new Vector3(0.2f, -0.03f, 0.54f), new Vector3(-20, 0, -22))
            .Cone(0.1f, 0.22f, 5, dark, new Vector3(-0.22f, 0.33f, 0.08f), new Vector3(-15, 0, 20))
            .Cone(0.1f, 0.22f, 5, dark, new Vector3(0.22f, 0.33f, 0.08f), new Vector3(-15, 0, -20));
        Eyes(head, s, 0.15f, 0.1f, 0.5f, 0.06f);
        s.Head(body, new Vector3(0, 0.08f, 0.62f), head);
        s.Tail(body, new Vector3(0, 0.2f, -0.65f), new MeshBuilder()
            .Cylinder(0.03f, 0.3f, 6, dark, new Vector3(0, -0.12f, -0.06f), new Vector3(-30, 0, 0)));
        s.Legs4(0.56f, 0.26f, 0.38f, -0.38f, Leg(s, 0.56f, 0.11f, fur, hoof));
        // High enough for the bristles, whose tips reach about 1.48.
        s.stack = new Vector3(0, 1.55f, -0.2f); s.head = new Vector3(0, 1.9f, 0.75f); s.shadow = 0.75f;
    }

    /// <summary>
    /// Make falls back on this rig, so a change here also shows on an animal without a case of its
    /// own.
    /// </summary>
    private static void Pig(Figure s)
    {
        Color skin = C("#F5A9B8"), deep = C("#E4869C"), snout = C("#F07C95"), hoof = C("#A8646F");
        int body = s.Body(new Vector3(0, 0.82f, 0), new MeshBuilder()
            .Sphere(0.55f, skin, s.seg, s.rings, Vector3.Zero, default, new Vector3(1.1f, 1f, 1.3f)));
        var head = new MeshBuilder()
            .Sphere(0.42f, skin, s.seg, s.rings, new Vector3(0, 0.05f, 0.15f))
            .Cylinder(0.19f, 0.14f, s.seg, snout, new Vector3(0, -0.04f, 0.55f), new Vector3(90, 0, 0))
            .Sphere(0.04f, deep, s.seg, s.rings, new Vector3(-0.07f, -0.04f, 0.62f))
            .Sphere(0.04f, deep, s.seg, s.rings, new Vector3(0.07f, -0.04f, 0.62f))
            .RoundedBox(new Vector3(0.2f, 0.06f, 0.24f), 0.02f, deep, new Vector3(-0.26f, 0.36f, 0.18f), new Vector3(30, 0, 25))
            .RoundedBox(new Vector3(0.2f, 0.06f, 0.24f), 0.02f, deep, new Vector3(0.26f, 0.36f, 0.18f), new Vector3(30, 0, -25));
        Eyes(head, s, 0.16f, 0.16f, 0.46f, 0.06f);
        s.Head(body, new Vector3(0, 0.12f, 0.62f), head);
        var tail = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            // Steps of 1.6 radians, about 92 degrees, around a circle of radius 0.07 while rising
            // 0.04 each: the four beads make a curl from y = 0.02 to 0.14.
            float a = i * 1.6f;
            tail.Sphere(0.04f, deep, 6, 4, new Vector3(MathF.Sin(a) * 0.07f, 0.02f + i * 0.04f, -0.04f - MathF.Cos(a) * 0.07f));
        }
        s.Tail(body, new Vector3(0, 0.15f, -0.72f), tail);
        s.Legs4(0.45f, 0.28f, 0.33f, -0.33f, Leg(s, 0.45f, 0.12f, skin, hoof));
        s.stack = new Vector3(0, 1.4f, -0.15f); s.head = new Vector3(0, 1.8f, 0.8f); s.shadow = 0.75f;
    }

    private static void Crocodile(Figure s)
    {
        Color green = C("#5E9B4A"), dark = C("#3F6E33"), belly = C("#C9D98A"), tooth = C("#FFFDF2");
        // A small bob, dip and lean keep the low body and the long jaw close to level.
        s.walkLength = 0.65f; s.bob = 0.015f; s.dip = 18f; s.lean = 2f; s.swing = 32f;
        var bodyMesh = new MeshBuilder()
            .RoundedBox(new Vector3(0.82f, 0.42f, 1.6f), 0.14f, green, Vector3.Zero)
            .RoundedBox(new Vector3(0.7f, 0.1f, 1.45f), 0.04f, belly, new Vector3(0, -0.2f, 0));
        // Two rows of six spikes from z = 0.65 to -0.65. Their bases start at 0.18, below the back
        // at 0.21, so they look rooted.
        for (int i = 0; i < 6; i++)
            foreach (float side in Sides)
                bodyMesh.Cone(0.06f, 0.14f, 4, dark, new Vector3(side * 0.18f, 0.25f, 0.65f - i * 0.26f));
        int body = s.Body(new Vector3(0, 0.45f, 0), bodyMesh);
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.58f, 0.34f, 0.45f), 0.1f, green, new Vector3(0, 0.02f, 0.15f))
            // The long, flat snout is the crocodile's silhouette.
            .RoundedBox(new Vector3(0.42f, 0.2f, 0.95f), 0.07f, green, new Vector3(0, -0.04f, 0.75f))
            .RoundedBox(new Vector3(0.4f, 0.06f, 0.9f), 0.02f, belly, new Vector3(0, -0.15f, 0.75f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(-0.07f, 0.07f, 1.18f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(0.07f, 0.07f, 1.18f));
        // Turned by 180 degrees to point down, the teeth stand on the jaw's edges at x = 0.2, from
        // z = 0.45 to 1.09.
        for (int i = 0; i < 5; i++)
            foreach (float side in Sides)
                head.Cone(0.025f, 0.08f, 4, tooth, new Vector3(side * 0.2f, -0.14f, 0.45f + i * 0.16f), new Vector3(180, 0, 0));
        // Raised lids that carry the eyes above the flat head.
        foreach (float side in Sides)
            head.Sphere(0.1f, green, s.seg, s.rings, new Vector3(side * 0.17f, 0.2f, 0.22f));
        Eyes(head, s, 0.17f, 0.26f, 0.27f, 0.065f);
        s.Head(body, new Vector3(0, 0.02f, 0.78f), head);
        // Turned by -90 degrees so the thick end meets the body and the thin end trails behind. It
        // starts 0.045 in front of the tail's pivot, inside the body's rear.
        var tail = new MeshBuilder().Frustum(0.3f, 0.05f, 1.25f, s.seg, green, new Vector3(0, -0.02f, -0.58f), new Vector3(-90, 0, 0), new Vector3(1f, 1f, 0.6f));
        // Each spike sits 0.025 lower than the last to follow the tail's taper.
        for (int i = 0; i < 4; i++) tail.Cone(0.05f, 0.12f, 4, dark, new Vector3(0, 0.14f - i * 0.025f, -0.15f - i * 0.25f));
        s.Tail(body, new Vector3(0, 0, -0.8f), tail);
        // Hips at x = 0.42 lie just outside the body's half-width of 0.41, so the legs stand out
        // at the sides.
        s.Legs4(0.32f, 0.42f, 0.5f, -0.5f, Leg(s, 0.32f, 0.1f, green, dark));
        s.stack = new Vector3(0, 0.76f, -0.1f); s.head = new Vector3(0, 1.25f, 0.9f); s.shadow = 0.9f;
    }

    private static void SeaOtter(Figure s)
    {
        Color fur = C("#8B5E3C"), face = C("#E6D2B5"), nose = C("#2F2520"), paw = C("#6E4A30");
        s.walkLength = 0.45f; s.bob = 0.03f; s.dip = 30f;
        // The capsule is built upright, so 90 degrees about x lays it along the body's length.
        int body = s.Body(new Vector3(0, 0.62f, 0), new MeshBuilder()
            .Capsule(0.36f, 1.3f, fur, s.seg, 3, Vector3.Zero, new Vector3(90, 0, 0))
            .Sphere(0.28f, face, s.seg, s.rings, new Vector3(0, -0.08f, 0.38f), default, new Vector3(1f, 0.9f, 1.2f)));
        var head = new MeshBuilder()
            .Sphere(0.33f, fur, s.seg, s.rings, new Vector3(0, 0.08f, 0.1f))
            .Sphere(0.24f, face, s.seg, s.rings, new Vector3(0, 0.02f, 0.27f), default, new Vector3(1.15f, 0.9f, 0.9f))
            .Sphere(0.06f, nose, s.seg, s.rings, new Vector3(0, 0.07f, 0.48f))
            .Sphere(0.08f, fur, s.seg, s.rings, new Vector3(-0.25f, 0.32f, 0.05f))
            .Sphere(0.08f, fur, s.seg, s.rings, new Vector3(0.25f, 0.32f, 0.05f));
        foreach (float side in Sides)
            for (int i = 0; i < 2; i++)
                head.Box(new Vector3(0.2f, 0.012f, 0.012f), nose, new Vector3(side * 0.24f, -0.02f - i * 0.05f, 0.4f), new Vector3(0, side * 14, 0));
        Eyes(head, s, 0.13f, 0.2f, 0.33f, 0.06f);
        s.Head(body, new Vector3(0, 0.25f, 0.7f), head);
        // Widened by 1.4 and thinned to 0.6, the frustum becomes a flat tail; -100 degrees points
        // it back and slightly down.
        s.Tail(body, new Vector3(0, -0.05f, -0.62f), new MeshBuilder()
            .Frustum(0.14f, 0.06f, 0.7f, s.seg, paw, new Vector3(0, -0.2f, -0.3f), new Vector3(-100, 0, 0), new Vector3(1.4f, 1f, 0.6f)));
        s.Legs4(0.38f, 0.24f, 0.42f, -0.4f, Leg(s, 0.38f, 0.1f, fur, paw));
        s.stack = new Vector3(0, 1.06f, -0.15f); s.head = new Vector3(0, 1.55f, 0.8f); s.shadow = 0.7f;
    }

    private static void Buffalo(Figure s)
    {
        Color hide = C("#4A3B33"), mane = C("#2F241D"), horn = C("#E8DCC6"), tip = C("#5E5246"), muzzle = C("#6D5A4E"), hoof = C("#1E1814");
        s.walkLength = 0.65f; s.swing = 24f; s.dip = 26f;
        // The hump belongs to the body mesh and tops out at 1.84, so the goods sit at 1.85, well
        // above the back's 1.5.
        int body = s.Body(new Vector3(0, 1.05f, 0), new MeshBuilder()
            .RoundedBox(new Vector3(1.0f, 0.9f, 1.5f), 0.24f, hide, Vector3.Zero)
            // The hump and shaggy shoulders.
            .Sphere(0.55f, mane, s.seg, s.rings, new Vector3(0, 0.35f, 0.35f), default, new Vector3(1f, 0.8f, 1.1f)));
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.7f, 0.62f, 0.62f), 0.18f, mane, new Vector3(0, 0, 0.2f))
            .RoundedBox(new Vector3(0.5f, 0.36f, 0.3f), 0.12f, muzzle, new Vector3(0, -0.16f, 0.52f))
            .Sphere(0.04f, hoof, s.seg, s.rings, new Vector3(-0.1f, -0.12f, 0.67f))
            .Sphere(0.04f, hoof, s.seg, s.rings, new Vector3(0.1f, -0.12f, 0.67f));
        // Wide horns sweeping out and up.
        foreach (float side in Sides)
        {
            // Turned 75 degrees outward, the first piece is nearly level and ends near x = 0.68, y
            // = 0.29; the tip starts inside it and turns up, only 20 degrees from upright.
            head.Cylinder(0.08f, 0.42f, s.seg, horn, new Vector3(side * 0.48f, 0.24f, 0.12f), new Vector3(0, 0, side * -75));
            head.Cone(0.08f, 0.3f, s.seg, tip, new Vector3(side * 0.72f, 0.38f, 0.12f), new Vector3(0, 0, side * -20));
        }
        Eyes(head, s, 0.25f, 0.06f, 0.45f, 0.06f);
        s.Head(body, new Vector3(0, 0.05f, 0.78f), head);
        s.Tail(body, new Vector3(0, 0.25f, -0.76f), new MeshBuilder()
            .Cylinder(0.035f, 0.55f, 6, hide, new Vector3(0, -0.26f, -0.05f), new Vector3(-12, 0, 0))
            .Sphere(0.07f, mane, 6, 4, new Vector3(0, -0.55f, -0.11f)));
        s.Legs4(0.66f, 0.3f, 0.48f, -0.48f, Leg(s, 0.66f, 0.14f, hide, hoof));
        s.stack = new Vector3(0, 1.85f, -0.3f); s.head = new Vector3(0, 2.2f, 0.85f); s.shadow = 0.9f;
    }

    private static void Elephant(Figure s)
    {
        Color hide = C("#9FA6AD"), inner = C("#E7B7B5"), tusk = C("#FFF9EC"), toe = C("#E9E4DA");
        s.walkLength = 0.75f; s.swing = 20f; s.dip = 22f; s.bob = 0.03f;
        int body = s.Body(new Vector3(0, 1.12f, 0), new MeshBuilder()
            .Sphere(0.72f, hide, s.seg, s.rings, Vector3.Zero, default, new Vector3(1.1f, 1f, 1.3f)));
        // The trunk is part of the head's mesh, so it moves with the head and does not bend; at
        // rest it ends about 0.6 above the ground.
        var head = new MeshBuilder()
            .Sphere(0.5f, hide, s.seg, s.rings, new Vector3(0, 0.1f, 0.15f))
            // The trunk, in two segments curling forward.
            .Frustum(0.17f, 0.13f, 0.5f, s.seg, hide, new Vector3(0, -0.22f, 0.56f), new Vector3(20, 0, 0))
            .Frustum(0.13f, 0.1f, 0.42f, s.seg, hide, new Vector3(0, -0.6f, 0.66f), new Vector3(8, 0, 0))
            .Cone(0.06f, 0.32f, s.seg, tusk, new Vector3(-0.2f, -0.24f, 0.55f), new Vector3(110, 0, 0))
            .Cone(0.06f, 0.32f, s.seg, tusk, new Vector3(0.2f, -0.24f, 0.55f), new Vector3(110, 0, 0));
        foreach (float side in Sides)
        {
            // Big fanned ears.
            head.Cylinder(0.42f, 0.06f, s.seg, hide, new Vector3(side * 0.52f, 0.12f, 0.02f), new Vector3(0, side * 25, 90), new Vector3(1f, 1f, 1.15f));
            // The inner disc is smaller but 0.01 thicker and sits 0.03 further forward, so its
            // faces do not share a plane with the hide's.
            head.Cylinder(0.32f, 0.07f, s.seg, inner, new Vector3(side * 0.52f, 0.12f, 0.05f), new Vector3(0, side * 25, 90), new Vector3(1f, 1f, 1.15f));
        }
        Eyes(head, s, 0.22f, 0.22f, 0.52f, 0.06f);
        s.Head(body, new Vector3(0, 0.3f, 0.85f), head);
        s.Tail(body, new Vector3(0, 0.2f, -0.9f), new MeshBuilder()
            .Cylinder(0.035f, 0.5f, 6, hide, new Vector3(0, -0.24f, -0.04f), new Vector3(-10, 0, 0)));
        // One straight column from hip to floor. The toes' centres at -0.67 and radius 0.05 put
        // their undersides at -0.72, level with the sole.
        s.Legs4(0.72f, 0.36f, 0.45f, -0.45f, b =>
        {
            b.Cylinder(0.19f, 0.72f, s.seg, hide, new Vector3(0, -0.36f, 0));
            for (int i = -1; i <= 1; i++) b.Sphere(0.05f, toe, 6, 4, new Vector3(i * 0.09f, -0.67f, 0.17f));
        });
        s.stack = new Vector3(0, 1.92f, -0.2f); s.head = new Vector3(0, 2.45f, 0.9f); s.shadow = 1f;
    }

    private static void Hippo(Figure s)
    {
        Color hide = C("#9A8AA6"), belly = C("#D9B8C4"), mouth = C("#E8A0B0"), dark = C("#6C5E78");
        s.walkLength = 0.6f; s.swing = 22f; s.dip = 24f;
        // The belly slab reaches 0.03 below the hide box, so its colour shows underneath.
        int body = s.Body(new Vector3(0, 0.85f, 0), new MeshBuilder()
            .RoundedBox(new Vector3(1.05f, 0.86f, 1.45f), 0.3f, hide, Vector3.Zero)
            .RoundedBox(new Vector3(0.9f, 0.2f, 1.2f), 0.08f, belly, new Vector3(0, -0.36f, 0)));
        // The muzzle is 0.96 wide against 0.78 for the skull, and the mouth slab hangs 0.02 below
        // it to show as a lip.
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.78f, 0.58f, 0.6f), 0.2f, hide, new Vector3(0, 0.08f, 0.15f))
            // The wide muzzle is the hippo's face.
            .RoundedBox(new Vector3(0.96f, 0.44f, 0.46f), 0.18f, hide, new Vector3(0, -0.1f, 0.55f))
            .RoundedBox(new Vector3(0.9f, 0.08f, 0.42f), 0.03f, mouth, new Vector3(0, -0.3f, 0.56f))
            .Sphere(0.05f, dark, s.seg, s.rings, new Vector3(-0.18f, 0.12f, 0.76f))
            .Sphere(0.05f, dark, s.seg, s.rings, new Vector3(0.18f, 0.12f, 0.76f))
            .Sphere(0.08f, hide, s.seg, s.rings, new Vector3(-0.3f, 0.42f, 0f))
            .Sphere(0.08f, hide, s.seg, s.rings, new Vector3(0.3f, 0.42f, 0f));
        Eyes(head, s, 0.22f, 0.36f, 0.3f, 0.07f);
        s.Head(body, new Vector3(0, 0.05f, 0.75f), head);
        s.Tail(body, new Vector3(0, 0.15f, -0.74f), new MeshBuilder()
            .Cylinder(0.04f, 0.22f, 6, dark, new Vector3(0, -0.1f, -0.04f), new Vector3(-20, 0, 0)));
        s.Legs4(0.44f, 0.34f, 0.42f, -0.42f, Leg(s, 0.44f, 0.17f, hide, dark));
        s.stack = new Vector3(0, 1.5f, -0.2f); s.head = new Vector3(0, 1.95f, 0.9f); s.shadow = 0.95f;
    }

    private static void Sheep(Figure s)
    {
        Color wool = C("#F7F4EC"), shade = C("#E6E0D2"), face = C("#2E2A28"), hoof = C("#1E1B19");
        s.dip = 30f;
        var bodyMesh = new MeshBuilder();
        // A cloud of wool puffs.
        for (int i = 0; i < 10; i++)
        {
            // Each puff turns 2.4 radians, about 137.5 degrees, from the one before, so neighbours
            // fall on different sides. No random numbers are used: the fleece is the same on each
            // build.
            float a = i * 2.4f;
            var at = new Vector3(MathF.Cos(a) * 0.32f, MathF.Sin(i * 1.3f) * 0.18f + 0.05f, -0.45f + i * 0.1f);
            // Puffs 0, 3, 6 and 9 get the darker shade. The detail is fixed at 1, so the
            // high-resolution rig has the same fleece.
            bodyMesh.IcoSphere(0.36f, i % 3 == 0 ? shade : wool, 1, at);
        }
        int body = s.Body(new Vector3(0, 0.95f, 0), bodyMesh);
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.4f, 0.46f, 0.5f), 0.14f, face, new Vector3(0, -0.04f, 0.24f))
            .IcoSphere(0.2f, wool, 1, new Vector3(0, 0.24f, 0.16f))
            .RoundedBox(new Vector3(0.26f, 0.06f, 0.14f), 0.02f, face, new Vector3(-0.27f, 0.1f, 0.1f), new Vector3(0, 0, 25))
            .RoundedBox(new Vector3(0.26f, 0.06f, 0.14f), 0.02f, face, new Vector3(0.27f, 0.1f, 0.1f), new Vector3(0, 0, -25));
        Eyes(head, s, 0.13f, 0.04f, 0.44f, 0.065f);
        s.Head(body, new Vector3(0, 0.12f, 0.7f), head);
        s.Tail(body, new Vector3(0, 0.1f, -0.72f), new MeshBuilder().IcoSphere(0.13f, wool, 1, new Vector3(0, 0, -0.06f)));
        s.Legs4(0.6f, 0.25f, 0.36f, -0.36f, Leg(s, 0.6f, 0.08f, face, hoof));
        s.stack = new Vector3(0, 1.55f, -0.15f); s.head = new Vector3(0, 1.95f, 0.8f); s.shadow = 0.75f;
    }

    private static void Wolf(Figure s)
    {
        Color fur = C("#8E959C"), light = C("#DCE0E3"), dark = C("#596068"), nose = C("#1F2226");
        s.walkLength = 0.45f; s.swing = 32f; s.dip = 34f;
        // The dark ruff is 0.04 wider and taller than the body, so it stands out around it; its
        // top at 1.31 lies just under the goods at 1.32.
        int body = s.Body(new Vector3(0, 0.95f, 0), new MeshBuilder()
            .RoundedBox(new Vector3(0.58f, 0.6f, 1.2f), 0.18f, fur, Vector3.Zero)
            .RoundedBox(new Vector3(0.5f, 0.3f, 0.9f), 0.1f, light, new Vector3(0, -0.2f, 0.1f))
            .RoundedBox(new Vector3(0.62f, 0.64f, 0.4f), 0.18f, dark, new Vector3(0, 0.04f, 0.38f)));
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.5f, 0.46f, 0.46f), 0.14f, fur, new Vector3(0, 0.05f, 0.15f))
            .RoundedBox(new Vector3(0.26f, 0.22f, 0.36f), 0.07f, light, new Vector3(0, -0.06f, 0.5f))
            .Sphere(0.06f, nose, s.seg, s.rings, new Vector3(0, 0.02f, 0.68f))
            // Tall pointed ears.
            .Cone(0.1f, 0.3f, 4, dark, new Vector3(-0.16f, 0.4f, 0.1f), new Vector3(0, 45, 10))
            .Cone(0.1f, 0.3f, 4, dark, new Vector3(0.16f, 0.4f, 0.1f), new Vector3(0, 45, -10));
        Eyes(head, s, 0.13f, 0.14f, 0.37f, 0.055f);
        s.Head(body, new Vector3(0, 0.28f, 0.62f), head);
        s.Tail(body, new Vector3(0, 0.15f, -0.6f), new MeshBuilder()
            .Capsule(0.14f, 0.7f, fur, s.seg, 2, new Vector3(0, -0.16f, -0.26f), new Vector3(-55, 0, 0))
            .Sphere(0.12f, light, s.seg, s.rings, new Vector3(0, -0.34f, -0.52f)));
        s.Legs4(0.65f, 0.2f, 0.4f, -0.4f, Leg(s, 0.65f, 0.08f, fur, dark));
        s.stack = new Vector3(0, 1.32f, -0.2f); s.head = new Vector3(0, 2f, 0.8f); s.shadow = 0.7f;
    }

    private static void SnappingTurtle(Figure s)
    {
        Color shell = C("#6B5B3A"), ridge = C("#4E422A"), rim = C("#8A7848"), skin = C("#8C9A5B"), beak = C("#4E4636");
        // 0.9 per cycle with hardly any bob, so the shell glides along slowly.
        s.walkLength = 0.9f; s.swing = 22f; s.bob = 0.015f; s.dip = 20f; s.lean = 2f;
        // The knobs go into this builder before s.Body. The middle row stands at y = 0.42 and the
        // outer two 0.1 lower, following the dome.
        var bodyMesh = new MeshBuilder()
            .Sphere(0.62f, shell, s.seg, s.rings, new Vector3(0, 0.06f, 0), default, new Vector3(1.05f, 0.62f, 1.2f))
            .Cylinder(0.66f, 0.1f, s.seg, rim, new Vector3(0, -0.12f, 0), default, new Vector3(1.05f, 1f, 1.2f));
        // The ridged shell: three rows of knobs.
        for (int row = -1; row <= 1; row++)
            for (int i = 0; i < 3; i++)
                bodyMesh.Cone(0.09f, 0.16f, 5, ridge, new Vector3(row * 0.3f, 0.42f - MathF.Abs(row) * 0.1f, 0.35f - i * 0.35f));
        int body = s.Body(new Vector3(0, 0.5f, 0), bodyMesh);
        var head = new MeshBuilder()
            .Sphere(0.24f, skin, s.seg, s.rings, new Vector3(0, 0, 0.16f), default, new Vector3(1f, 0.85f, 1.25f))
            .Cone(0.08f, 0.16f, s.seg, beak, new Vector3(0, -0.06f, 0.45f), new Vector3(125, 0, 0));
        Eyes(head, s, 0.12f, 0.08f, 0.3f, 0.05f);
        s.Head(body, new Vector3(0, -0.05f, 0.68f), head);
        s.Tail(body, new Vector3(0, -0.1f, -0.7f), new MeshBuilder()
            .Cone(0.08f, 0.35f, s.seg, skin, new Vector3(0, 0, -0.15f), new Vector3(-90, 0, 0)));
        s.Legs4(0.3f, 0.44f, 0.42f, -0.42f, Leg(s, 0.3f, 0.11f, skin, beak));
        // The goods are level with the tips of the middle knobs: 0.5 + 0.42 + 0.08 = 1.0.
        s.stack = new Vector3(0, 1.0f, -0.1f); s.head = new Vector3(0, 1.35f, 0.8f); s.shadow = 0.85f;
    }

    // Birds on two legs.

    private static void Bird(Figure s)
    {
        // A shared pace for the two-legged birds. It overwrites the six pace numbers, so it has to
        // come first and a species' own values after it, as in Ostrich.
        s.bird = true; s.walkLength = 0.42f; s.swing = 30f; s.dip = 48f; s.lean = 18f; s.munchLength = 0.5f; s.bob = 0.03f;
    }

    private static void Pelican(Figure s)
    {
        Color white = C("#F7F5EE"), grey = C("#C9CDD2"), tip = C("#3A3F45"), beak = C("#F5B942"), pouch = C("#F2924A"), leg = C("#F5A04A");
        Bird(s);
        int body = s.Body(new Vector3(0, 1.02f, 0), new MeshBuilder()
            .Sphere(0.5f, white, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.95f, 0.88f, 1.2f))
            .Cone(0.2f, 0.35f, s.seg, white, new Vector3(0, 0.05f, -0.6f), new Vector3(-100, 0, 0)));
        // The neck is part of the head's mesh and starts at its pivot, so the whole neck swings
        // down in a peck. Stretched 2.6 times along z, the pouch spans z = 0.1 to 0.78 under a
        // beak of 0.09 to 0.87.
        var head = new MeshBuilder()
            .Cylinder(0.12f, 0.42f, s.seg, white, new Vector3(0, 0.14f, 0))
            .Sphere(0.25f, white, s.seg, s.rings, new Vector3(0, 0.44f, 0.04f))
            // The long beak with its orange pouch.
            .RoundedBox(new Vector3(0.15f, 0.08f, 0.78f), 0.03f, beak, new Vector3(0, 0.42f, 0.48f))
            .Sphere(0.13f, pouch, s.seg, s.rings, new Vector3(0, 0.28f, 0.44f), default, new Vector3(0.95f, 1.2f, 2.6f));
        Eyes(head, s, 0.13f, 0.52f, 0.17f, 0.055f);
        s.Head(body, new Vector3(0, 0.38f, 0.32f), head);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.44f, 0.12f, 0), b => b
            .RoundedBox(new Vector3(0.12f, 0.5f, 0.82f), 0.05f, grey, new Vector3(0.02f, -0.12f, -0.08f))
            .RoundedBox(new Vector3(0.13f, 0.2f, 0.4f), 0.04f, tip, new Vector3(0.02f, -0.3f, -0.35f)));
        // 0.58 is both hip height and leg length, which puts the toes on the ground.
        s.Legs2(0.58f, 0.17f, 0.02f, BirdLeg(s, 0.58f, 0.05f, leg));
        s.stack = new Vector3(0, 1.52f, -0.18f); s.head = new Vector3(0, 2.05f, 0.4f); s.shadow = 0.65f;
    }

    private static void Ostrich(Figure s)
    {
        Color feathers = C("#2E2A2A"), plume = C("#F2EFE8"), skin = C("#E9B3A1"), beak = C("#E8C38E");
        // A dip of 55 on a lean of 14 swings the head down by 69 degrees in the work loop.
        Bird(s); s.walkLength = 0.5f; s.swing = 34f; s.dip = 55f; s.lean = 14f;
        int body = s.Body(new Vector3(0, 1.3f, 0), new MeshBuilder()
            .Sphere(0.55f, feathers, s.seg, s.rings, Vector3.Zero, default, new Vector3(1f, 0.78f, 1.2f))
            .IcoSphere(0.22f, plume, 1, new Vector3(0, 0.12f, -0.62f))
            .IcoSphere(0.16f, plume, 1, new Vector3(0.12f, 0.22f, -0.56f)));
        // The neck of 0.95 rises from the pivot to about 0.94, where the head ball covers its end.
        var head = new MeshBuilder()
            // The long bare neck.
            .Cylinder(0.085f, 0.95f, s.seg, skin, new Vector3(0, 0.47f, 0.02f), new Vector3(6, 0, 0))
            .Sphere(0.17f, skin, s.seg, s.rings, new Vector3(0, 0.98f, 0.08f))
            .RoundedBox(new Vector3(0.14f, 0.06f, 0.2f), 0.02f, beak, new Vector3(0, 0.94f, 0.27f));
        Eyes(head, s, 0.09f, 1.02f, 0.17f, 0.06f);
        s.Head(body, new Vector3(0, 0.22f, 0.42f), head);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.5f, 0.08f, 0), b => b
            .RoundedBox(new Vector3(0.12f, 0.42f, 0.6f), 0.05f, feathers, new Vector3(0.02f, -0.1f, -0.08f))
            .IcoSphere(0.14f, plume, 1, new Vector3(0.04f, -0.25f, -0.34f)));
        s.Legs2(0.92f, 0.18f, 0, b =>
        {
            b.Frustum(0.13f, 0.07f, 0.4f, s.seg, skin, new Vector3(0, -0.2f, 0));
            // BirdLeg returns a callback; running it at once on the same builder puts shank and
            // toes into the thigh's mesh, and the mirror for the left side applies to both.
            BirdLeg(s, 0.92f, 0.055f, skin)(b);
        });
        // The head's top is at 2.67, so the badge has to go up to 2.75.
        s.stack = new Vector3(0, 1.75f, -0.2f); s.head = new Vector3(0, 2.75f, 0.5f); s.shadow = 0.7f;
    }

    private static void Rooster(Figure s)
    {
        Color white = C("#FBF7EF"), red = C("#E2413B"), beak = C("#F2C14E"), tail = C("#2C4A3A"), orange = C("#E0843A");
        Bird(s);
        int body = s.Body(new Vector3(0, 0.78f, 0), new MeshBuilder()
            .Sphere(0.42f, white, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.95f, 0.95f, 1.15f))
            .Sphere(0.28f, orange, s.seg, s.rings, new Vector3(0, 0.2f, 0.22f), default, new Vector3(1f, 0.8f, 0.9f)));
        // Three overlapping balls along z form the comb, and a fourth, stretched downwards, the
        // wattle.
        var head = new MeshBuilder()
            .Sphere(0.22f, white, s.seg, s.rings, new Vector3(0, 0.22f, 0.06f))
            .Cone(0.07f, 0.16f, s.seg, beak, new Vector3(0, 0.2f, 0.3f), new Vector3(95, 0, 0))
            // The red comb and wattle.
            .Sphere(0.07f, red, s.seg, s.rings, new Vector3(0, 0.44f, 0.12f))
            .Sphere(0.08f, red, s.seg, s.rings, new Vector3(0, 0.47f, 0.02f))
            .Sphere(0.07f, red, s.seg, s.rings, new Vector3(0, 0.43f, -0.08f))
            .Sphere(0.06f, red, s.seg, s.rings, new Vector3(0, 0.06f, 0.24f), default, new Vector3(0.7f, 1.3f, 0.7f));
        Eyes(head, s, 0.12f, 0.27f, 0.18f, 0.05f);
        s.Head(body, new Vector3(0, 0.32f, 0.3f), head);
        // Four feathers, 0.07 apart and centred on the middle by i - 1.5. Each leans 10 degrees
        // further back than the last, from 25 to 55, and the colours alternate.
        var tailMesh = new MeshBuilder();
        // A fan of sickle feathers arching up and back.
        for (int i = 0; i < 4; i++)
            tailMesh.RoundedBox(new Vector3(0.08f, 0.55f, 0.12f), 0.03f, i % 2 == 0 ? tail : orange,
                new Vector3((i - 1.5f) * 0.07f, 0.22f, -0.12f), new Vector3(-25 - i * 10, 0, (i - 1.5f) * 8));
        s.Tail(body, new Vector3(0, 0.1f, -0.42f), tailMesh);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.38f, 0.05f, 0), b => b
            .RoundedBox(new Vector3(0.1f, 0.36f, 0.5f), 0.04f, white, new Vector3(0.02f, -0.08f, -0.05f)));
        s.Legs2(0.4f, 0.14f, 0, BirdLeg(s, 0.4f, 0.045f, beak));
        s.stack = new Vector3(0, 1.2f, -0.15f); s.head = new Vector3(0, 1.7f, 0.35f); s.shadow = 0.5f;
    }

    private static void Penguin(Figure s)
    {
        Color black = C("#2B2F36"), white = C("#F4F5F2"), orange = C("#F29A3D");
        // The body rises more than in the bird preset, 0.05 against 0.03, and the feet swing less,
        // which makes a waddle.
        Bird(s); s.walkLength = 0.5f; s.swing = 18f; s.dip = 30f; s.lean = 12f; s.bob = 0.05f;
        // The white front reaches z = 0.444 against 0.391 for the black body, so it shows from the
        // front while the back stays black.
        int body = s.Body(new Vector3(0, 0.85f, 0), new MeshBuilder()
            .Capsule(0.46f, 1.35f, black, s.seg, 3, Vector3.Zero, default, new Vector3(1f, 1f, 0.85f))
            .Sphere(0.38f, white, s.seg, s.rings, new Vector3(0, -0.08f, 0.14f), default, new Vector3(0.95f, 1.45f, 0.8f)));
        var head = new MeshBuilder()
            .Sphere(0.3f, black, s.seg, s.rings, new Vector3(0, 0.1f, 0.02f))
            .Sphere(0.11f, white, s.seg, s.rings, new Vector3(-0.13f, 0.14f, 0.2f))
            .Sphere(0.11f, white, s.seg, s.rings, new Vector3(0.13f, 0.14f, 0.2f))
            .Cone(0.07f, 0.2f, s.seg, orange, new Vector3(0, 0.05f, 0.36f), new Vector3(95, 0, 0));
        Eyes(head, s, 0.12f, 0.16f, 0.25f, 0.045f);
        s.Head(body, new Vector3(0, 0.6f, 0.04f), head);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.44f, 0.2f, 0), b => b
            .RoundedBox(new Vector3(0.08f, 0.6f, 0.26f), 0.03f, black, new Vector3(0.02f, -0.26f, 0), new Vector3(0, 0, 8)));
        // There is no shank, only a foot swinging from a hip 0.14 up; its sole ends at 0.005.
        s.Legs2(0.14f, 0.17f, 0.05f, b => b.RoundedBox(new Vector3(0.16f, 0.07f, 0.28f), 0.02f, orange, new Vector3(0, -0.1f, 0.08f)));
        s.stack = new Vector3(0, 1.62f, -0.2f); s.head = new Vector3(0, 1.95f, 0.2f); s.shadow = 0.55f;
    }

    private static void Dove(Figure s)
    {
        Color grey = C("#DDE2E6"), wing = C("#BFC7CE"), neck = C("#9BC3B8"), beak = C("#D98C8C"), bar = C("#8E98A2");
        Bird(s);
        // The neck ball is part of the body, so its colour stays put while the head bobs.
        int body = s.Body(new Vector3(0, 0.7f, 0), new MeshBuilder()
            .Sphere(0.38f, grey, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.95f, 0.9f, 1.25f))
            .Sphere(0.24f, neck, s.seg, s.rings, new Vector3(0, 0.18f, 0.24f)));
        var head = new MeshBuilder()
            .Sphere(0.2f, grey, s.seg, s.rings, new Vector3(0, 0.16f, 0.04f))
            .Cone(0.05f, 0.14f, s.seg, beak, new Vector3(0, 0.13f, 0.26f), new Vector3(100, 0, 0));
        Eyes(head, s, 0.11f, 0.2f, 0.14f, 0.045f);
        s.Head(body, new Vector3(0, 0.3f, 0.28f), head);
        s.Tail(body, new Vector3(0, 0.02f, -0.42f), new MeshBuilder()
            .RoundedBox(new Vector3(0.26f, 0.06f, 0.36f), 0.02f, wing, new Vector3(0, 0.02f, -0.14f), new Vector3(-12, 0, 0)));
        // The bar lies 0.01 further out than the wing and is 0.01 wider, so it shows as a stripe
        // on the outer face.
        s.Pair("Wing", body, Role.Wing, new Vector3(0.34f, 0.06f, 0), b => b
            .RoundedBox(new Vector3(0.09f, 0.32f, 0.54f), 0.04f, wing, new Vector3(0.02f, -0.06f, -0.08f))
            .Box(new Vector3(0.1f, 0.05f, 0.2f), bar, new Vector3(0.03f, -0.08f, -0.12f)));
        s.Legs2(0.34f, 0.12f, 0, BirdLeg(s, 0.34f, 0.035f, beak));
        s.stack = new Vector3(0, 1.06f, -0.15f); s.head = new Vector3(0, 1.5f, 0.3f); s.shadow = 0.45f;
    }

    private static void Flamingo(Figure s)
    {
        Color pink = C("#F58BA8"), deep = C("#E46A8E"), beak = C("#FFF4EC"), tip = C("#2B211C");
        // 60 of dip on 14 of lean gives 74 degrees in all, to bring a beak at the end of a long
        // neck down.
        Bird(s); s.walkLength = 0.55f; s.swing = 30f; s.dip = 60f; s.lean = 14f;
        int body = s.Body(new Vector3(0, 1.35f, 0), new MeshBuilder()
            .Sphere(0.42f, pink, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.9f, 0.8f, 1.3f))
            .Cone(0.18f, 0.3f, s.seg, deep, new Vector3(0, 0.05f, -0.55f), new Vector3(-100, 0, 0)));
        // The lower neck leans back by 22 degrees and the upper one forward by 25; they overlap
        // near y = 0.42. The last cone, turned by 160, points the dark tip down.
        var head = new MeshBuilder()
            // The S-curved neck and the bent, black-tipped beak.
            .Cylinder(0.07f, 0.5f, s.seg, pink, new Vector3(0, 0.2f, -0.06f), new Vector3(-22, 0, 0))
            .Cylinder(0.07f, 0.45f, s.seg, pink, new Vector3(0, 0.62f, 0.02f), new Vector3(25, 0, 0))
            .Sphere(0.15f, pink, s.seg, s.rings, new Vector3(0, 0.86f, 0.12f))
            .Cone(0.065f, 0.2f, s.seg, beak, new Vector3(0, 0.84f, 0.3f), new Vector3(100, 0, 0))
            .Cone(0.05f, 0.14f, s.seg, tip, new Vector3(0, 0.76f, 0.4f), new Vector3(160, 0, 0));
        Eyes(head, s, 0.08f, 0.9f, 0.2f, 0.045f);
        s.Head(body, new Vector3(0, 0.25f, 0.36f), head);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.36f, 0.05f, 0), b => b
            .RoundedBox(new Vector3(0.1f, 0.34f, 0.6f), 0.04f, deep, new Vector3(0.02f, -0.05f, -0.08f))
            .Box(new Vector3(0.1f, 0.1f, 0.2f), tip, new Vector3(0.02f, -0.14f, -0.34f)));
        s.Legs2(1.02f, 0.1f, 0, BirdLeg(s, 1.02f, 0.035f, deep));
        s.stack = new Vector3(0, 1.72f, -0.15f); s.head = new Vector3(0, 2.65f, 0.5f); s.shadow = 0.55f;
    }

    private static void Crow(Figure s)
    {
        Color black = C("#2A2C33"), sheen = C("#3A4260"), beak = C("#5E6168");
        Bird(s);
        int body = s.Body(new Vector3(0, 0.72f, 0), new MeshBuilder()
            .Sphere(0.4f, black, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.92f, 0.9f, 1.25f))
            .Sphere(0.3f, sheen, s.seg, s.rings, new Vector3(0, 0.14f, 0.05f), default, new Vector3(1f, 0.7f, 1.2f)));
        // The beak points forward because cones are built upright and 96 degrees about x tips them
        // over; the scale of 0.7 flattens it.
        var head = new MeshBuilder()
            .Sphere(0.22f, black, s.seg, s.rings, new Vector3(0, 0.16f, 0.04f))
            .Cone(0.075f, 0.26f, s.seg, beak, new Vector3(0, 0.13f, 0.32f), new Vector3(96, 0, 0), new Vector3(1f, 1f, 0.7f));
        Eyes(head, s, 0.12f, 0.2f, 0.14f, 0.045f);
        s.Head(body, new Vector3(0, 0.32f, 0.3f), head);
        s.Tail(body, new Vector3(0, 0.02f, -0.45f), new MeshBuilder()
            .RoundedBox(new Vector3(0.24f, 0.06f, 0.42f), 0.02f, black, new Vector3(0, 0, -0.16f), new Vector3(-15, 0, 0)));
        s.Pair("Wing", body, Role.Wing, new Vector3(0.36f, 0.06f, 0), b => b
            .RoundedBox(new Vector3(0.09f, 0.34f, 0.6f), 0.04f, sheen, new Vector3(0.02f, -0.06f, -0.1f)));
        s.Legs2(0.35f, 0.12f, 0, BirdLeg(s, 0.35f, 0.035f, black));
        // Goods clear the back's top at 1.08 and the badge the head's at 1.42.
        s.stack = new Vector3(0, 1.1f, -0.15f); s.head = new Vector3(0, 1.55f, 0.32f); s.shadow = 0.45f;
    }

    private static void Eagle(Figure s)
    {
        Color brown = C("#6B4A2E"), dark = C("#4A321F"), white = C("#F6F3EA"), beak = C("#F2B632");
        // The dip is cut from the preset's 48 to 40; this must follow Bird, which would overwrite
        // it.
        Bird(s); s.dip = 40f;
        int body = s.Body(new Vector3(0, 0.95f, 0), new MeshBuilder()
            .Sphere(0.48f, brown, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.95f, 1f, 1.2f)));
        // The hook is a cone turned by 160 degrees under the end of the beak box. The dark bar
        // above the eyes, tilted 15 degrees, makes the stern brow.
        var head = new MeshBuilder()
            .Sphere(0.27f, white, s.seg, s.rings, new Vector3(0, 0.18f, 0.04f))
            // The yellow hooked beak.
            .RoundedBox(new Vector3(0.13f, 0.14f, 0.24f), 0.04f, beak, new Vector3(0, 0.14f, 0.3f))
            .Cone(0.06f, 0.14f, s.seg, beak, new Vector3(0, 0.05f, 0.4f), new Vector3(160, 0, 0))
            .Box(new Vector3(0.3f, 0.05f, 0.1f), dark, new Vector3(0, 0.3f, 0.2f), new Vector3(-15, 0, 0));
        Eyes(head, s, 0.13f, 0.22f, 0.18f, 0.05f);
        s.Head(body, new Vector3(0, 0.42f, 0.3f), head);
        s.Tail(body, new Vector3(0, -0.1f, -0.5f), new MeshBuilder()
            .RoundedBox(new Vector3(0.34f, 0.07f, 0.42f), 0.02f, white, new Vector3(0, 0, -0.16f), new Vector3(-20, 0, 0)));
        // The shoulder patch is 0.01 wider than the wing, so it shows on both faces.
        s.Pair("Wing", body, Role.Wing, new Vector3(0.44f, 0.12f, 0), b => b
            .RoundedBox(new Vector3(0.12f, 0.55f, 0.8f), 0.05f, dark, new Vector3(0.03f, -0.12f, -0.1f))
            .RoundedBox(new Vector3(0.13f, 0.16f, 0.3f), 0.03f, brown, new Vector3(0.03f, 0.08f, 0.1f)));
        s.Legs2(0.5f, 0.15f, 0.02f, BirdLeg(s, 0.5f, 0.05f, beak));
        s.stack = new Vector3(0, 1.5f, -0.2f); s.head = new Vector3(0, 2f, 0.35f); s.shadow = 0.6f;
    }

    private static void Hornbill(Figure s)
    {
        Color black = C("#2A2A2E"), white = C("#F4F1E8"), beak = C("#F2B233"), casque = C("#E2612E"), ring = C("#7FC7E8");
        Bird(s);
        int body = s.Body(new Vector3(0, 0.9f, 0), new MeshBuilder()
            .Sphere(0.44f, black, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.92f, 0.95f, 1.2f))
            .Sphere(0.3f, white, s.seg, s.rings, new Vector3(0, -0.14f, 0.16f), default, new Vector3(1f, 0.8f, 1f)));
        // The frustum narrows from 0.12 to 0.03 towards the front and droops by 10 degrees. The
        // casque is a separate box above it but in the same mesh, so both dip together. The
        // ring-coloured balls are larger than the eyes and sit 0.03 behind them, leaving a rim
        // around each.
        var head = new MeshBuilder()
            .Sphere(0.23f, black, s.seg, s.rings, new Vector3(0, 0.16f, 0.02f))
            // The huge curved beak with the casque on top.
            .Frustum(0.12f, 0.03f, 0.55f, s.seg, beak, new Vector3(0, 0.1f, 0.42f), new Vector3(100, 0, 0), new Vector3(0.8f, 1f, 1.3f))
            .RoundedBox(new Vector3(0.12f, 0.12f, 0.36f), 0.04f, casque, new Vector3(0, 0.27f, 0.3f), new Vector3(8, 0, 0))
            .Sphere(0.075f, ring, s.seg, s.rings, new Vector3(-0.12f, 0.2f, 0.1f))
            .Sphere(0.075f, ring, s.seg, s.rings, new Vector3(0.12f, 0.2f, 0.1f));
        Eyes(head, s, 0.13f, 0.2f, 0.13f, 0.048f);
        s.Head(body, new Vector3(0, 0.38f, 0.28f), head);
        s.Tail(body, new Vector3(0, -0.05f, -0.46f), new MeshBuilder()
            .RoundedBox(new Vector3(0.24f, 0.06f, 0.5f), 0.02f, white, new Vector3(0, 0, -0.2f), new Vector3(-18, 0, 0))
            .Box(new Vector3(0.25f, 0.07f, 0.16f), black, new Vector3(0, 0.02f, -0.08f), new Vector3(-18, 0, 0)));
        s.Pair("Wing", body, Role.Wing, new Vector3(0.4f, 0.08f, 0), b => b
            .RoundedBox(new Vector3(0.1f, 0.44f, 0.66f), 0.04f, black, new Vector3(0.02f, -0.08f, -0.08f))
            .Box(new Vector3(0.11f, 0.08f, 0.3f), white, new Vector3(0.02f, -0.26f, -0.2f)));
        s.Legs2(0.45f, 0.14f, 0, BirdLeg(s, 0.45f, 0.04f, black));
        s.stack = new Vector3(0, 1.38f, -0.18f); s.head = new Vector3(0, 1.85f, 0.35f); s.shadow = 0.55f;
    }

    private static void Peacock(Figure s)
    {
        Color blue = C("#2F6FD1"), teal = C("#1F9AA8"), green = C("#3E9D5A"), gold = C("#E9C44A"), spot = C("#1D3F9A"), beak = C("#C9B38A");
        Bird(s);
        // The neck is in the body's mesh here, unlike the pelican's, so a peck turns only the head
        // on top of it, while the neck follows the body's lean.
        int body = s.Body(new Vector3(0, 0.82f, 0), new MeshBuilder()
            .Sphere(0.4f, blue, s.seg, s.rings, Vector3.Zero, default, new Vector3(0.92f, 0.95f, 1.2f))
            .Cylinder(0.14f, 0.3f, s.seg, blue, new Vector3(0, 0.32f, 0.2f), new Vector3(20, 0, 0)));
        var head = new MeshBuilder()
            .Sphere(0.19f, blue, s.seg, s.rings, new Vector3(0, 0.16f, 0.04f))
            .Cone(0.05f, 0.14f, s.seg, beak, new Vector3(0, 0.13f, 0.24f), new Vector3(100, 0, 0))
            .Sphere(0.08f, EyeWhite, s.seg, s.rings, new Vector3(-0.1f, 0.2f, 0.1f), default, new Vector3(0.5f, 1f, 1.2f))
            .Sphere(0.08f, EyeWhite, s.seg, s.rings, new Vector3(0.1f, 0.2f, 0.1f), default, new Vector3(0.5f, 1f, 1.2f));
        // The crest: thin stalks with round tips.
        for (int i = -1; i <= 1; i++)
        {
            head.Cylinder(0.012f, 0.22f, 4, teal, new Vector3(i * 0.05f, 0.42f, 0.0f), new Vector3(-10, 0, i * 15));
            head.Sphere(0.035f, teal, 6, 4, new Vector3(i * 0.08f, 0.53f, -0.02f));
        }
        Eyes(head, s, 0.1f, 0.2f, 0.14f, 0.042f);
        s.Head(body, new Vector3(0, 0.42f, 0.3f), head);
        // The great fan of eyed feathers, standing up behind the bird.
        var fan = new MeshBuilder();
        for (int i = 0; i < 9; i++)
        {
            // Nine feathers at 16-degree steps from -64 to 64, where 0 is straight up.
            float a = -64 + i * 16;
            // The direction from the fan's base: a = 0 gives (0, 1) and a = 64 about (0.90, 0.44).
            // MathF wants radians, while the mesh builder's angles are degrees.
            var dir = new Vector3(MathF.Sin(a * MathUtil.Deg2Rad), MathF.Cos(a * MathUtil.Deg2Rad), 0);
            // Centred 0.48 along that direction with a length of 0.95, a feather starts almost at
            // the base and ends near 0.96. The roll is -a, since a positive roll turns upright
            // towards -x.
            fan.RoundedBox(new Vector3(0.2f, 0.95f, 0.04f), 0.02f, i % 2 == 0 ? green : teal, dir * 0.48f, new Vector3(-12, 0, -a));
            fan.Sphere(0.07f, gold, 6, 4, dir * 0.82f + new Vector3(0, 0, -0.05f), default, new Vector3(1f, 1.2f, 0.4f));
            fan.Sphere(0.04f, spot, 6, 4, dir * 0.82f + new Vector3(0, 0, -0.08f), default, new Vector3(1f, 1.2f, 0.4f));
        }
        // The fan is one Tail part, so it swings as a whole.
        s.Tail(body, new Vector3(0, 0.05f, -0.4f), fan);
        s.Pair("Wing", body, Role.Wing, new Vector3(0.35f, 0.06f, 0), b => b
            .RoundedBox(new Vector3(0.09f, 0.34f, 0.5f), 0.04f, C("#B88A5A"), new Vector3(0.02f, -0.06f, -0.06f)));
        s.Legs2(0.42f, 0.13f, 0, BirdLeg(s, 0.42f, 0.035f, beak));
        s.stack = new Vector3(0, 1.25f, -0.1f); s.head = new Vector3(0, 1.75f, 0.35f); s.shadow = 0.6f;
    }

    // An upright ape walking on its knuckles.

    private static void Gorilla(Figure s)
    {
        Color fur = C("#3A3A3F"), face = C("#6E6A66"), silver = C("#A9ADB3"), dark = C("#232327");
        // This is the rig that uses the Arm role, so it is where the right hand's reach in the
        // work loop shows.
        s.walkLength = 0.6f; s.swing = 24f; s.dip = 18f; s.lean = 6f;
        // Chest, back and fur are tilted by the same 14 degrees for a stooped stance; the tilt is
        // in the mesh, so the clips still start from zero rotation.
        int body = s.Body(new Vector3(0, 1.0f, 0), new MeshBuilder()
            .RoundedBox(new Vector3(1.0f, 0.95f, 0.75f), 0.26f, fur, Vector3.Zero, new Vector3(14, 0, 0))
            .RoundedBox(new Vector3(0.8f, 0.3f, 0.55f), 0.12f, silver, new Vector3(0, 0.28f, -0.18f), new Vector3(14, 0, 0))
            .RoundedBox(new Vector3(0.6f, 0.5f, 0.1f), 0.08f, face, new Vector3(0, 0.02f, 0.36f), new Vector3(14, 0, 0)));
        var head = new MeshBuilder()
            .RoundedBox(new Vector3(0.56f, 0.54f, 0.5f), 0.18f, fur, new Vector3(0, 0.12f, 0.08f))
            .RoundedBox(new Vector3(0.42f, 0.36f, 0.14f), 0.08f, face, new Vector3(0, 0.04f, 0.32f))
            .Box(new Vector3(0.46f, 0.08f, 0.1f), dark, new Vector3(0, 0.22f, 0.36f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(-0.06f, -0.02f, 0.4f))
            .Sphere(0.035f, dark, s.seg, s.rings, new Vector3(0.06f, -0.02f, 0.4f));
        Eyes(head, s, 0.11f, 0.13f, 0.36f, 0.05f);
        s.Head(body, new Vector3(0, 0.5f, 0.22f), head);
        // Long arms reaching the ground.
        s.Pair("Arm", body, Role.Arm, new Vector3(0.56f, 0.28f, 0.18f), b => b
            .RoundedBox(new Vector3(0.26f, 0.9f, 0.28f), 0.1f, fur, new Vector3(0.04f, -0.45f, 0.04f))
            .RoundedBox(new Vector3(0.28f, 0.2f, 0.3f), 0.08f, face, new Vector3(0.04f, -0.92f, 0.06f)), 0.5f, 0f);
        // Legs2 gives the left leg 0 and the right 0.5, while the arms above have 0.5 and 0, so
        // each arm swings with the opposite leg. The soles end at -0.5, the hip's height.
        s.Legs2(0.5f, 0.24f, -0.12f, b => b
            .RoundedBox(new Vector3(0.26f, 0.44f, 0.28f), 0.1f, fur, new Vector3(0, -0.24f, 0))
            .RoundedBox(new Vector3(0.26f, 0.1f, 0.34f), 0.04f, face, new Vector3(0, -0.45f, 0.05f)));
        s.stack = new Vector3(0, 1.6f, -0.3f); s.head = new Vector3(0, 2.15f, 0.3f); s.shadow = 0.75f;
    }
}
