/*
 * Checks which parts of an object a copy shares with its template and which it owns. Part holds
 * one field for each kind of reference, and the tests wire these up, call Instantiate and compare
 * identities. Its static wake counter is shared between tests, so it is reset just before copying.
 * DataAsset.Clone is tested separately with Config and needs no host here.
 */
namespace Engine.Tests.Data;

/// <summary>Templates: deep copies whose internal references point into the copy.</summary>
public class InstantiateTests
{
    [Serializable]
    public class Settings
    {
        /// <summary>
        /// A list inside a record gives two levels to copy; sharing either one with the template
        /// would let changes leak between them.
        /// </summary>
        public List<string> m_Tags = new();
    }

    public sealed class Part : Behaviour
    {
        public Part? m_Sibling;
        public GameObject? m_Outside;
        public Transform? m_Child;
        public Settings m_Settings = new();
        public int m_Runtime;
        public static int Awakes;
        protected internal override void Awake()
        {
            Awakes++;
            // Fields must already be copied when the copy wakes.
            Assert.NotNull(m_Sibling);
        }
    }

    [Fact]
    public void CopyRemapsInternalReferencesKeepsOutsideOnesAndDeepCopiesRecords()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var a = root.AddComponent<Part>();
        // The self-reference must lead to the copied part in the copy, not back to the template.
        a.m_Sibling = a;
        var b = child.AddComponent<Part>();
        a.m_Child = child.Transform;
        a.m_Outside = outside;
        a.m_Settings.m_Tags.Add("t");
        // This reference goes from child to root, against the direction of the hierarchy, so both
        // parts must be known before it can be remapped.
        b.m_Sibling = a;
        // Setting up the template may have counted wakes already; from here only those caused by
        // the copy count.
        Part.Awakes = 0;

        var copy = Engine.EngineObject.Instantiate(root);

        Assert.Equal("Root(Clone)", copy.Name);
        var ca = copy.GetComponent<Part>()!;
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Part>()!;
        Assert.Same(ca, ca.m_Sibling);
        Assert.Same(ca, cb.m_Sibling);
        Assert.Same(copy.Transform.GetChild(0), ca.m_Child);
        // This object lies outside the copied hierarchy and has no counterpart in the copy, so the
        // reference is kept as it is.
        Assert.Same(outside, ca.m_Outside);
        Assert.NotSame(a.m_Settings, ca.m_Settings);
        Assert.NotSame(a.m_Settings.m_Tags, ca.m_Settings.m_Tags);
        Assert.Equal(["t"], ca.m_Settings.m_Tags);
        // One wake for the part on the root and one for the part on the child.
        Assert.Equal(2, Part.Awakes);
    }

    [Fact]
    public void InactiveTemplateGivesAnInactiveCopyThatDoesNotWake()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var root = new GameObject("Root");
        var part = root.AddComponent<Part>();
        part.m_Sibling = part;
        // Deactivation comes after the part was added, so the copy takes its inactive state from
        // the template's current one.
        root.SetActive(false);
        Part.Awakes = 0;
        var copy = Engine.EngineObject.Instantiate(root);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, Part.Awakes);
    }

    public sealed class Config : DataAsset
    {
        public float m_Speed = 1;
        public List<int> m_Steps = new();
    }

    [Fact]
    public void DataAssetCloneCopiesFieldsIndependently()
    {
        var original = DataAsset.Create<Config>("Walk");
        original.m_Speed = 2;
        original.m_Steps.Add(1);
        var clone = (Config)original.Clone();
        clone.m_Steps.Add(2);
        Assert.Equal(2, clone.m_Speed);
        // The clone's list received a 2, and the original still holds just its 1, so the list
        // itself was copied and not shared.
        Assert.Equal([1], original.m_Steps);
        Assert.Equal("Walk(Clone)", clone.Name);
    }
}
