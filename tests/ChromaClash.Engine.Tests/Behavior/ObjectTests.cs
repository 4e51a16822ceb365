/*
 * Pins down how engine objects are cloned, found, parented and rotated. The Instantiate tests
 * build a tree, clone it and compare references: those into the tree must move to the copy, those
 * leading outside must stay, and the source must keep its own. The remaining tests cover searches
 * among active objects, world pose under reparenting, and rotation and rounding maths. Each test
 * that makes objects opens its own HeadlessHost first, and the new objects belong to that host's
 * world.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class ObjectTests
{
    /// <summary>
    /// Holds one field of each kind that cloning treats differently: a plain value, a reference
    /// into the tree, a reference outside it, an array and a list of references.
    /// </summary>
    private sealed class Gun : Component
    {
        public int ammo = 3;
        public Transform? muzzle;
        public GameObject? outside;
        public int[] pattern = [1, 2, 3];
        public List<Transform> points = [];
        public int awakes;

        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Instantiate_CopiesFieldsAndPointsInternalReferencesAtTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("GunTemplate");
        template.tag = "Player";
        template.layer = 10;
        var muzzle = template.CreateChild("Muzzle");
        muzzle.transform.localPosition = new Vector3(0f, 0f, 1.5f);
        // The callback fills the fields before the clone is made, so the copy has non-default
        // values to carry over.
        var gun = template.AddComponent<Gun>(g =>
        {
            g.ammo = 7;
            g.muzzle = muzzle.transform;
            g.outside = outside;
            g.points = [muzzle.transform];
        });
        Assert.Equal(0, gun.awakes); // templates never wake

        // Instantiating a component clones its whole object and returns the matching component on
        // the clone; the position applies to the clone's root.
        var copy = EngineObject.Instantiate(gun, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // Writing to the copy's array shows, through the check on gun.pattern below, that the two
        // don't share it.
        copy.pattern[0] = 99;

        Assert.Equal(1, copy.awakes);
        Assert.Equal(7, copy.ammo);
        Assert.Equal("Player", copy.tag);
        Assert.Equal(10, copy.gameObject.layer);
        Assert.NotSame(muzzle.transform, copy.muzzle);
        Assert.Same(copy.transform.Find("Muzzle"), copy.muzzle);
        Assert.Same(copy.muzzle, copy.points[0]);
        Assert.Same(outside, copy.outside);
        Assert.Equal(1, gun.pattern[0]);
        // The child keeps its local offset under the moved root: (5, 0, 0) + (0, 0, 1.5) = (5, 0,
        // 1.5).
        Assert.Equal(new Vector3(5f, 0f, 1.5f), copy.muzzle!.position);
        Assert.True(template.isTemplate);
        // Passes when the search gives the copy's muzzle or nothing, and fails if it gives any
        // other object, such as the template's own muzzle.
        Assert.Null(GameObject.Find("Muzzle") == copy.muzzle!.gameObject ? null : GameObject.Find("Muzzle"));
    }

    private interface ISight
    {
    }

    private sealed class Scope : Component, ISight
    {
    }

    /// <summary>
    /// The fields are typed by interface, so the cloner can't tell from the declared type that they
    /// hold components; it has to look at the values.
    /// </summary>
    private sealed class Rifle : Component
    {
        public ISight? sight;
        public ISight[] spares = [];
    }

    [Fact]
    public void Instantiate_InterfaceTypedReferencesInsideTheTree_PointAtTheCopies()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Rifle");
        var scope = template.CreateChild("Scope").AddComponent<Scope>();
        var outside = new GameObject("Outside").AddComponent<Scope>();
        var rifle = template.AddComponent<Rifle>(r =>
        {
            r.sight = scope;
            // One array mixes an inside and an outside reference, so each element has to be
            // decided separately.
            r.spares = [scope, outside];
        });

        var copy = EngineObject.Instantiate(rifle);

        var copiedScope = copy.transform.Find("Scope")!.gameObject.GetComponent<Scope>();
        Assert.NotNull(copiedScope);
        Assert.Same(copiedScope, copy.sight);
        Assert.Same(copiedScope, copy.spares[0]);
        Assert.Same(outside, copy.spares[1]);
        // Redirecting the copy's elements must not write through to the template's array.
        Assert.Same(scope, rifle.spares[0]);
    }

    /// <summary>A row of widgets kept by a screen: plain data, copied with the screen.</summary>
    private sealed class Row : ICloneable
    {
        public GameObject? label;
        public GameObject? elsewhere;

        /// <summary>
        /// A shallow clone still points at the original's labels, so redirecting them is left to
        /// Instantiate.
        /// </summary>
        public object Clone() => MemberwiseClone();
    }

    /// <summary>
    /// Keeps rows in a list, an array and a single field, since each shape has to be walked in its
    /// own way.
    /// </summary>
    private sealed class Screen : Component
    {
        public List<Row> rows = [];
        public Row[] rowArray = [];
        public Row? single;
    }

    [Fact]
    public void Instantiate_PlainDataRowsInListsArraysAndFields_AreCopiedWithTheirReferencesIntoTheTreePointedAtTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var original = new GameObject("Screen");
        var a = original.CreateChild("LabelA");
        var b = original.CreateChild("LabelB");
        var screen = original.AddComponent<Screen>(s =>
        {
            s.rows = [new Row { label = a, elsewhere = outside }];
            s.rowArray = [new Row { label = b }];
            s.single = new Row { label = a };
        });

        // The source here is a live object, not a template. Children are taken by index, in
        // creation order: LabelA is 0 and LabelB is 1.
        var copy = EngineObject.Instantiate(original).GetComponent<Screen>()!;
        var copyA = copy.transform.GetChild(0).gameObject;
        var copyB = copy.transform.GetChild(1).gameObject;
        Assert.NotSame(screen.rows[0], copy.rows[0]);
        Assert.Same(copyA, copy.rows[0].label);
        Assert.Same(outside, copy.rows[0].elsewhere);
        Assert.Same(copyB, copy.rowArray[0].label);
        Assert.Same(copyA, copy.single!.label);
        // The original keeps its own.
        Assert.Same(a, screen.rows[0].label);
        Assert.Same(b, screen.rowArray[0].label);
    }

    [Fact]
    public void Instantiate_TwoCopiesOfAColliderTemplate_SwitchingOneOffLeavesTheOtherSolid()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Post");
        template.AddComponent<ChromaClash.Engine.Physics.BoxCollider>();
        var a = EngineObject.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3f, 0f, 5f), Quaternion.Identity);
        // Runs a frame with both posts active, so that the switch-off acts on colliders already in
        // play.
        host.Tick();
        using var log = new LogCapture();

        a.SetActive(false);
        host.Tick();

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // The rays run along +Z from z = 0 towards the posts at z = 5. The one at x = 3 must hit
        // b, and the one at x = 0 must pass through where a stood.
        Assert.True(ChromaClash.Engine.Physics.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(b, hit.collider.gameObject);
        Assert.False(ChromaClash.Engine.Physics.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void Find_ByNameTagAndType_SeesOnlyActiveLiveObjects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("Bot") { tag = "Enemy_1" };
        var b = new GameObject("Bot") { tag = "Enemy_1" };
        b.AddComponent<Gun>();
        var hidden = new GameObject("Hidden") { tag = "Enemy_1" };
        hidden.AddComponent<Gun>();
        hidden.SetActive(false);

        // Two objects share the name, and the one created first is returned.
        Assert.Same(a, GameObject.Find("Bot"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Enemy_1").Length);
        // Guns sit on b and on the hidden object, so the default search finds one and the
        // inclusive search two.
        Assert.Single(EngineObject.FindObjectsOfType<Gun>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Gun>(includeInactive: true).Length);

        EngineObject.Destroy(a);
        // No tick runs after Destroy, so a destroyed object must drop out of searches at once.
        Assert.Same(b, GameObject.Find("Bot"));
    }

    [Fact]
    public void Transform_ReparentingKeepsTheWorldPose_AndMarksChildrenChanged()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(1f, 2f, 3f);
        parent.transform.rotation = GameMath.FromEuler(0f, 90f, 0f);
        var child = new GameObject("C");
        child.transform.position = new Vector3(1f, 2f, 5f);
        child.transform.SetParent(parent.transform);

        AssertNear(new Vector3(1f, 2f, 5f), child.transform.position);
        // The child lies (0, 0, 2) from the parent in world space. Undoing the parent's 90 degree
        // turn about Y takes +Z to -X, which gives (-2, 0, 0).
        AssertNear(new Vector3(-2f, 0f, 0f), child.transform.localPosition);

        // Earlier moves may have set the flag, so it is cleared to make the parent's move the sole
        // cause of the next check.
        child.transform.hasChanged = false;
        parent.transform.position += Vector3.UnitY;
        Assert.True(child.transform.hasChanged);
        AssertNear(new Vector3(1f, 3f, 5f), child.transform.position);
        // A positive turn about Y swings forward (+Z) towards right (+X).
        AssertNear(Vector3.UnitX, parent.transform.forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(80f, 10f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = GameMath.ToEuler(GameMath.FromEuler(x, y, z));
        var again = GameMath.FromEuler(back);
        var q = GameMath.FromEuler(x, y, z);
        // Compares rotations, not angles, because different angle triples can describe the same
        // turn. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.9999f, $"({x},{y},{z}) came back as {back}");
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 gives 12 while 13.5 gives 14. Rounding halves away
    /// from zero would give 13 for the first and -1 for -0.5.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.49f, 2)]
    public void RoundToInt_TiesGoToEven(float value, int expected) => Assert.Equal(expected, GameMath.RoundToInt(value));

    /// <summary>
    /// Allows a distance of 0.0001, since rotated positions carry float error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
