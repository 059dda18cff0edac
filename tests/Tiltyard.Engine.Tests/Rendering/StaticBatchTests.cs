/*
 * Checks that StaticBatch.Combine merges still scenery into fewer meshes without changing the
 * picture. Scenery builds a level of mergeable pieces and pieces that must stay apart; Drawn steps
 * a frame and reads what was submitted for drawing, while PiecesNow works out what the pieces
 * would draw unmerged. Triangles turns both into sorted world-space triangles, so the two can be
 * compared after a merge, a move of the root or a change to one piece.
 */
using System.Numerics;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Engine.Tests.Rendering;

public sealed class StaticBatchTests
{
    /// <summary>
    /// Pieces start with this one shared mesh, so a drawn item that still has it was not merged.
    /// </summary>
    private static readonly Mesh Box = MeshShapes.Box(Vector3.One);

    /// <summary>A level root away from the origin with still pieces, one of each kind that must not merge, and its parts.</summary>
    private sealed class Scenery
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world is booted before the
        /// first GameObject is made.
        /// </summary>
        public readonly Platform.HeadlessHost Host = HeadlessWorld.Boot();
        public readonly Transform Root;
        public readonly Material Solid = new("solid");
        /// <summary>
        /// Looks the same as Solid but is another object, so merging the two has to go by look and
        /// not by reference.
        /// </summary>
        public readonly Material SolidToo = new("solid too");
        public readonly Material Cloth = new("cloth") { doubleSided = true };
        public readonly Material Glass = new("glass") { transparent = true };
        public readonly MeshRenderer Plain, Turned, Mirrored, Far, Ground, TwoSided, Clear, Swaying, Loose;

        public Scenery()
        {
            Root = new GameObject("Level").transform;
            Root.position = new Vector3(5f, 0f, -3f);
            Root.rotation = Rotation.Euler(0f, 30f, 0f);
            Plain = Piece("plain", new Vector3(1f, 0f, 0f), Solid);
            Turned = Piece("turned", new Vector3(3f, 0.5f, -2f), SolidToo, Rotation.Euler(10f, 45f, 0f), new Vector3(1f, 2f, 0.5f));
            // The negative X scale gives the world matrix a negative determinant, which turns the
            // triangles' winding round.
            Mirrored = Piece("mirrored", new Vector3(-2f, 0f, 1f), Solid, Quaternion.Identity, new Vector3(-1f, 1f, 1f));
            Far = Piece("far", new Vector3(0f, 0f, -100f), Solid);
            Ground = Piece("ground", new Vector3(0f, 0f, -40f), Solid, Quaternion.Identity, new Vector3(80f, 0.1f, 170f));
            TwoSided = Piece("banner pole", new Vector3(2f, 0f, 2f), Cloth);
            Clear = Piece("window", new Vector3(0f, 1f, 0f), Glass);
            var banner = Piece("banner", new Vector3(-1f, 0f, 3f), Solid);
            // The clip below finds this child by the name Cloth, relative to the banner that
            // carries the Animator. The child moves and must stay out of the merge, while the
            // banner itself can join it.
            Swaying = Piece("Cloth", Vector3.Zero, Solid, parent: banner.transform);
            var clip = new AnimationClip("sway") { isLooping = true };
            clip.SetCurve("Cloth", typeof(Transform), AnimatedProperties.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f));
            var controller = new AnimatorController("banner");
            controller.AddState("Sway", clip);
            banner.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
            Loose = Piece("loose", new Vector3(4f, 0f, 4f), Solid);
            // Even a kinematic body keeps its piece out of the merge.
            Loose.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            Plain.blobShadow = true;
            Plain.blobShadowRadius = 0.7f;
        }

        public MeshRenderer Piece(string name, Vector3 at, Material material, Quaternion? rotation = null, Vector3? scale = null, Transform? parent = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent ?? Root, false);
            go.transform.localPosition = at;
            go.transform.localRotation = rotation ?? Quaternion.Identity;
            go.transform.localScale = scale ?? Vector3.One;
            go.AddComponent<MeshFilter>().sharedMesh = Box;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            return r;
        }

        public MeshDrawItem[] Drawn()
        {
            Host.StepFrames(1);
            return RenderSnapshot.Current.Meshes.ToArray();
        }

        /// <summary>What the pieces themselves would draw now, each with its own mesh, place and material.</summary>
        public IEnumerable<MeshDrawItem> PiecesNow()
        {
            foreach (var r in Root.GetComponentsInChildren<MeshRenderer>())
            {
                // Merged meshes are skipped because counting them would list their surfaces twice.
                // Pieces that a batch has taken over must still pass the second test, or the
                // comparison after a merge would miss them.
                if (r.m_mergedCopy || !r.isActiveAndEnabled) continue;
                yield return new MeshDrawItem { mesh = r.GetComponent<MeshFilter>()!.sharedMesh!, world = r.transform.localToWorldMatrix, material = r.sharedMaterial! };
            }
        }
    }

    /// <summary>Every triangle drawn, in world space, its corners in winding order starting from the smallest, so the same
    /// surfaces compare equal whichever mesh carries them and a turned face does not.</summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(IEnumerable<MeshDrawItem> items)
    {
        var result = new List<(Vector3, Vector3, Vector3)>();
        foreach (var item in items)
        {
            var v = item.mesh.vertices;
            var t = item.mesh.triangles;
            // A merged mesh and a mirrored piece can store the same face in opposite order.
            // Swapping two corners under a negative determinant brings both to the winding seen in
            // the world.
            bool mirrored = item.world.GetDeterminant() < 0f;
            for (int i = 0; i < t.Length; i += 3)
            {
                // Rounding to three decimals hides the small float differences between a piece's
                // own matrix and the path through a merged mesh.
                Vector3 a = Round(Vector3.Transform(v[t[i]], item.world)), b = Round(Vector3.Transform(v[t[i + 1]], item.world)), c = Round(Vector3.Transform(v[t[i + 2]], item.world));
                if (mirrored) (b, c) = (c, b);
                // Rotate the corners so the smallest comes first; the winding is kept.
                if (Less(b, a) && Less(b, c)) (a, b, c) = (b, c, a);
                else if (Less(c, a) && Less(c, b)) (a, b, c) = (c, a, b);
                result.Add((a, b, c));
            }
        }
        // Merging changes the draw order, so both lists need one common order before they are
        // compared; sorting by text serves only that.
        result.Sort((p, q) => string.CompareOrdinal(p.ToString(), q.ToString()));
        return result;

        static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
        static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
    }

    [Fact]
    public void Still_opaque_pieces_draw_as_merged_meshes_with_the_same_triangles_shadows_and_looks()
    {
        var s = new Scenery();
        s.Drawn();
        // Taken before the merge and copied, because the next Drawn steps another frame.
        var shadowsBefore = RenderSnapshot.Current.BlobShadows.ToArray();

        var batch = StaticBatch.Combine(s.Root, cellSize: 32f)!;
        var after = s.Drawn();

        // Transparent items are left out on both sides; the window is checked on its own below.
        Assert.Equal(Triangles(s.PiecesNow().Where(i => !i.material.transparent)), Triangles(after.Where(i => !i.material.transparent)));
        Assert.Equal(shadowsBefore, RenderSnapshot.Current.BlobShadows.ToArray());
        // Plain, turned (a different material that shades the same), mirrored and the banner's pole near the origin; the
        // far one in a patch of its own; the ground, larger than a patch, alone; the two-sided pole apart from the rest.
        Assert.Equal(7, batch.PieceCount);
        Assert.Equal(4, batch.ChunkCount);
        Assert.Equal(3 + 4, after.Length); // the window, the swaying cloth and the loose piece draw themselves
        Assert.Contains(after, i => i.material == s.Glass && i.mesh == Box);
        Assert.Contains(after, i => i.material == s.Cloth && i.mesh != Box);
    }

    [Fact]
    public void A_merged_patch_follows_its_root()
    {
        var s = new Scenery();
        var batch = StaticBatch.Combine(s.Root)!;
        s.Root.position += new Vector3(10f, 0f, 0f);
        s.Root.rotation = Rotation.Euler(0f, -60f, 0f);
        var moved = s.Drawn();
        // Moving the root leaves the pieces where they were relative to it, so no patch may break.
        Assert.Equal(0, batch.BrokenChunks);
        Assert.Equal(Triangles(s.PiecesNow().Where(i => !i.material.transparent)), Triangles(moved.Where(i => !i.material.transparent)));
    }

    public static TheoryData<string> Changes => ["moved", "hidden", "destroyed", "new mesh", "new material", "material turns", "batch destroyed", "batch hidden"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_piece_that_changes_breaks_its_patch_back_into_pieces_and_the_picture_follows(string change)
    {
        var s = new Scenery();
        var batch = StaticBatch.Combine(s.Root, cellSize: 32f)!;
        s.Drawn();
        var other = new Mesh("other");
        other.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, null, [0, 1, 2]);
        switch (change)
        {
            case "moved": s.Plain.transform.localPosition += new Vector3(0f, 0.5f, 0f); break;
            case "hidden": s.Plain.gameObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(s.Plain.gameObject); break;
            case "new mesh": s.Plain.GetComponent<MeshFilter>()!.sharedMesh = other; break;
            // Glass is transparent, so Plain drops out of both lists and the comparison covers the
            // remaining pieces.
            case "new material": s.Plain.sharedMaterial = s.Glass; break;
            // Only Turned wears this material; once red it no longer shades like Solid, so the two
            // cannot share a patch.
            case "material turns": s.SolidToo.color = Color.red; break;
            case "batch destroyed": EngineObject.Destroy(batch.gameObject); break;
            // Hiding the batch must bring the pieces back into the picture without breaking a
            // patch.
            case "batch hidden": batch.gameObject.SetActive(false); break;
        }
        // Gives the change one frame to take effect; Drawn steps a second, and that picture is
        // compared.
        s.Host.StepFrames(1);
        var after = s.Drawn();

        // The near patch breaks (every patch when the batch goes; none while it is only hidden); the others hold.
        Assert.Equal(change switch { "batch destroyed" => 4, "batch hidden" => 0, _ => 1 }, batch.BrokenChunks);
        Assert.Equal(Triangles(s.PiecesNow().Where(i => !i.material.transparent)), Triangles(after.Where(i => !i.material.transparent)));
    }

    [Fact]
    public void Nothing_to_merge_makes_no_batch()
    {
        var host = HeadlessWorld.Boot();
        var root = new GameObject("empty").transform;
        Assert.Null(StaticBatch.Combine(root));
        // The size is checked even though this root has nothing to merge, where the default size
        // gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatch.Combine(root, cellSize: 0f));
        host.StepFrames(1);
        Assert.Empty(root.GetComponentsInChildren<MeshRenderer>());
    }
}
