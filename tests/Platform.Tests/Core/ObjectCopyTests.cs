/*
 * Checks what a copied object tree shares with its source and what it gets for itself. References
 * to things inside the tree must point to their counterparts in the copy, references to things
 * outside must stay as they are, and lists must be new. Delegates and lambdas follow the same rule
 * through their targets and captured variables. The last test covers Instantiate, which also
 * brings the copy to life in the active scene.
 */
using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.Tests.Core;

public sealed class ObjectCopyTests
{
    /// <summary>
    /// Each field is a different case for the copier: a reference inside or outside the tree, a
    /// list of objects or of plain values, a delegate, an excluded field.
    /// </summary>
    private sealed class Links : Component
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public Links? Sibling;
        public List<SceneObject> Items = new();
        public List<int> Numbers = new();
        public float Speed;
        public Action? OnPing;
        /// <summary>
        /// The attribute leaves the copy with the default: 99 in the source becomes 0.
        /// </summary>
        [NotCopied] public int RuntimeOnly;
        /// <summary>
        /// Private and readonly, yet its contents have to reach the copy; Names only exposes it to
        /// the test.
        /// </summary>
        private readonly List<string> _names = new();
        public List<string> Names => _names;
        public int Pings;
        /// <summary>
        /// Counts on the instance the delegate is bound to, which reveals whose method a copied
        /// OnPing calls.
        /// </summary>
        public void Ping() => Pings++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOutsideOnes()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("bus");
        root.Tag = "Player";
        root.Layer = 3;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var door = new SceneObject("door", root);
        door.SetActive(false);
        var links = root.AddComponent<Links>();
        var doorLinks = door.AddComponent<Links>();
        links.Inside = door.Transform;
        links.Outside = outside;
        links.Sibling = doorLinks;
        links.Items.Add(door);
        // One list holds an object from the tree and one from outside, so the elements have to be
        // remapped one by one.
        links.Items.Add(outside);
        links.Numbers.Add(7);
        links.Speed = 4.5f;
        links.OnPing = doorLinks.Ping;
        links.RuntimeOnly = 99;
        links.Names.Add("seat");
        links.Enabled = false;

        var copy = ObjectCopier.Copy(root);

        var copyDoor = copy.FindChild("door")!;
        var copyLinks = copy.GetComponent<Links>()!;
        var copyDoorLinks = copyDoor.GetComponent<Links>()!;
        Assert.NotSame(root, copy);
        Assert.Equal(("bus", "Player", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.False(copyDoor.ActiveSelf);
        Assert.Same(copyDoor.Transform, copyLinks.Inside);
        Assert.Same(outside, copyLinks.Outside);
        Assert.Same(copyDoorLinks, copyLinks.Sibling);
        Assert.Equal(new[] { copyDoor, outside }, copyLinks.Items);
        Assert.NotSame(links.Items, copyLinks.Items);
        Assert.NotSame(links.Numbers, copyLinks.Numbers);
        Assert.Equal(new[] { 7 }, copyLinks.Numbers);
        Assert.Equal(4.5f, copyLinks.Speed);
        Assert.Equal(0, copyLinks.RuntimeOnly);
        Assert.Equal(new[] { "seat" }, copyLinks.Names);
        Assert.False(copyLinks.Enabled);
        // The source delegate is bound to the source door. A count of 1 on the copied door and 0
        // on the source shows that the target was replaced.
        copyLinks.OnPing!();
        Assert.Equal((1, 0), (copyDoorLinks.Pings, doorLinks.Pings));
        // The original is untouched.
        Assert.Same(door.Transform, links.Inside);
    }

    [Fact]
    public void LambdasFollowTheCopyForWhatTheyCapturedInsideTheTreeOnly()
    {
        var root = new SceneObject("root");
        var panel = new SceneObject("panel", root);
        var journal = new List<string>();
        var links = root.AddComponent<Links>();
        // Captures both a tree object and a plain list. The copy's lambda must act on its own
        // panel but still write to this very journal.
        links.OnPing = () =>
        {
            panel.SetActive(false);
            journal.Add(panel.Name);
        };

        var copy = ObjectCopier.Copy(root);
        // Renamed only after copying, so the journal entry tells which panel the lambda read.
        copy.FindChild("panel")!.Name = "copied panel";
        copy.GetComponent<Links>()!.OnPing!();

        Assert.False(copy.FindChild("copied panel")!.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new[] { "copied panel" }, journal);
    }

    [Fact]
    public void InstantiatedCopyStartsInTheSceneWhileTheTemplateStaysDormant()
    {
        // Never added to a scene, so none of its entry points run and its journal stays empty.
        var template = new SceneObject("template");
        var recorder = template.AddComponent<Recorder>();
        using var world = new TestWorld(("s", _ => { }));
        var copy = SceneObject.Instantiate(template);
        Assert.Empty(recorder.Journal);
        var copyRecorder = copy.GetComponent<Recorder>()!;
        // A journal shared with the template would put the copy's create and enable entries into
        // the template's list as well.
        Assert.NotSame(recorder.Journal, copyRecorder.Journal);
        Assert.Equal(new[] { "r.create", "r.enable" }, copyRecorder.Journal);
        Assert.Same(world.Scene, copy.Scene);
    }
}
