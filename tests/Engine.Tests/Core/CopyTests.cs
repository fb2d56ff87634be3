/*
 * Checks what GameObject.Instantiate carries over to a copy and what it leaves behind. Dino has
 * one field for each kind of value that matters: plain numbers, references into and out of the
 * tree, arrays, lists, an asset, an event list, a private field and one marked NotCopied. The
 * first test fills them on a template outside any scene, copies it and compares the two sides. The
 * second copies an object that is already live and checks that the original stays as it was.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class CopyTests
{
    private sealed class Dino : Behaviour
    {
        public float health = 100;
        public GameObject? head;
        public Dino? partner;
        public GameObject? outside;
        public GameObject[] parts = [];
        public List<Dino> pack = [];
        public float[] speeds = [];
        public AudioClip? roar;
        public EventList OnBite = new();
        /// <summary>
        /// Left out of copying, so a copy shows the initialiser's -1 and not the 99 set on the
        /// template.
        /// </summary>
        [NotCopied] public int framesSeen = -1;
        private int _secret = 7;

        public int Secret => _secret;
        public void SetSecret(int v) => _secret = v;
        public void Bite() => health -= 1;
    }

    [Fact]
    public void A_copy_carries_field_values_and_references_inside_the_tree_point_to_the_copies()
    {
        using var host = EngineHost.Headless();
        var outside = host.ActiveScene.CreateObject("player");
        var clip = AudioClip.FromSamples("roar", 8000, new float[8]);

        // Built with the constructor and not through a scene, so the template is never live, while
        // its copy is.
        var template = new GameObject("raptor") { Tag = "Flesh" };
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var head = new GameObject("head");
        head.SetParent(template);
        head.Transform.LocalPosition = new Vector3(0, 1, 2);
        var tail = new GameObject("tail");
        tail.SetParent(template);
        tail.SetActive(false);
        var root = template.AddComponent<Dino>();
        var second = head.AddComponent<Dino>();
        root.health = 40;
        root.head = head;
        root.partner = second;
        root.outside = outside;
        // Mixes two objects of the tree with one from outside: the copied array must point to the
        // new head and tail but to the same player.
        root.parts = [head, tail, outside];
        root.pack = [second, root];
        root.speeds = [1, 2];
        root.roar = clip;
        root.framesSeen = 99;
        root.SetSecret(42);
        // The delegate's target lies inside the tree, so in the copy it has to be bound to the
        // copied head's Dino.
        root.OnBite.Add(second.Bite);

        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        var c = copy.GetComponent<Dino>()!;
        var copyHead = copy.GetChild(0);

        Assert.Equal("Flesh", copy.Tag);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 0, 5), copy.Transform.Position);
        Assert.False(copy.GetChild(1).ActiveSelf);
        Assert.Equal(40, c.health);
        Assert.Equal(42, c.Secret);
        Assert.Equal(-1, c.framesSeen);
        Assert.Same(copyHead, c.head);
        Assert.Same(copyHead.GetComponent<Dino>(), c.partner);
        Assert.Same(outside, c.outside);
        Assert.Equal([copyHead, copy.GetChild(1), outside], c.parts);
        Assert.NotSame(root.parts, c.parts);
        // The second entry refers back to the component being copied, so a cycle must resolve to
        // the copy itself.
        Assert.Equal([c.partner!, c], c.pack);
        Assert.NotSame(root.speeds, c.speeds);
        Assert.Same(clip, c.roar);

        c.OnBite.Raise();
        // One bite takes the copied partner from 100 to 99. Had the delegate kept its old target,
        // second would have dropped instead.
        Assert.Equal(99, c.partner!.health);
        Assert.Equal(100, second.health);

        // A write to the copy's array must not show in the template, which NotSame alone would not
        // prove for the values.
        c.speeds[0] = 9;
        Assert.Equal(1, root.speeds[0]);
        Assert.False(template.IsLive);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Copying_a_live_object_leaves_the_original_untouched()
    {
        using var host = EngineHost.Headless();
        var original = host.ActiveScene.CreateObject("o");
        var d = original.AddComponent<Dino>();
        host.Step();
        var copy = GameObject.Instantiate(original, Vector3.One, Quaternion.Identity);
        Assert.NotSame(d, copy.GetComponent<Dino>());
        Assert.Equal(2, host.ActiveScene.RootObjects.Count);
        Assert.Same(original, d.GameObject);
    }
}
