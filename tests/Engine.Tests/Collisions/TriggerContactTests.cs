/*
 * Runs a headless EngineHost and compares the trigger calls written to a log with those expected.
 * Two tests pin single rules in small scenes, while the random test derives its expected calls
 * each step from Touching, which finds the pairs, and Heard, which finds who is told. That test
 * moves objects, calls Shake, works out the expectation and only then steps the host, so both
 * sides judge the same state. Whether a pair counts as entering or staying depends on the previous
 * step's contacts, not on whether anybody was listening.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

/// <summary>
/// Contacts found the fast way (moving pairs only looked for where somebody listens) against a full search of every
/// pair, step by step, while things move, listeners come and go and colliders are switched.
/// </summary>
public class TriggerContactTests
{
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Tests replace this with one shared list, so the calls of all listeners end up together.
        /// </summary>
        public List<string> Log = [];

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name} enter {other.GameObject.Name}");

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{GameObject.Name} stay {other.GameObject.Name}");
    }

    /// <summary>
    /// Contact begins in the first of three steps with no listener present, so its enter passes
    /// unheard. A listener added afterwards must be told stay, because the pair was already
    /// touching.
    /// </summary>
    [Fact]
    public void A_listener_switched_on_while_two_unheard_triggers_touch_hears_stay_not_enter()
    {
        using var host = EngineHost.Headless();
        var a = Ball(host.ActiveScene, "a", new Vector3(0, 0, 0), trigger: true);
        Ball(host.ActiveScene, "b", new Vector3(0.5f, 0, 0), trigger: true);
        var log = new List<string>();
        host.Run(3 / 60f);
        var late = a.AddComponent(new Listener { Log = log });
        host.Step();
        Assert.Equal(["a stay b"], log);

        // With the listener off, the balls part in one step and meet again in the next. The new
        // enter is missed too, so switching the listener on gives a second stay.
        late.Enabled = false;
        a.Transform.Position = new Vector3(9, 0, 0);
        host.Step();
        a.Transform.Position = Vector3.Zero;
        host.Step();
        late.Enabled = true;
        host.Step();
        Assert.Equal(["a stay b", "a stay b"], log);
    }

    /// <summary>
    /// The sensor never moves, so an answer remembered for resting colliders would go stale when
    /// the rock does. The radii sum to 1.5: at 1.2 on both axes the centres are 1.70 apart and
    /// miss, at 0.9 they are 1.27 apart and touch.
    /// </summary>
    [Fact]
    public void Scenery_moved_beside_a_collider_standing_still_is_tested_afresh()
    {
        using var host = EngineHost.Headless();
        var log = new List<string>();
        var sensor = Ball(host.ActiveScene, "sensor", Vector3.Zero, trigger: true);
        sensor.AddComponent(new Listener { Log = log });
        // Diagonally off: the bounds overlap, the balls do not.
        var rock = Ball(host.ActiveScene, "rock", new Vector3(1.2f, 0, 1.2f), trigger: false, isStatic: true, radius: 0.9f);
        host.Step();
        Assert.Empty(log);

        rock.Transform.Position = new Vector3(0.9f, 0, 0.9f);
        // Two steps at the new place give one enter and one stay; the step after moving back must
        // add nothing.
        host.Run(2 / 60f);
        rock.Transform.Position = new Vector3(1.2f, 0, 1.2f);
        host.Step();
        Assert.Equal(["sensor enter rock", "sensor stay rock"], log);
    }

    /// <summary>
    /// The last value is the chance that a collider other than the player's starts with a listener.
    /// At 0.0 the player alone has one at first, though Shake can add more.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 0.3)]
    [InlineData(2, 80, 0.1)]
    [InlineData(3, 25, 0.6)]
    [InlineData(4, 60, 0.0)]
    public void Every_step_reports_what_a_full_search_of_all_pairs_reports(int seed, int movers, double listening)
    {
        // One generator drives setup and all steps, so adding or removing a single draw changes
        // everything after it.
        var random = new System.Random(seed);
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var log = new List<string>();
        var colliders = new List<Collider>();
        var listeners = new List<Listener>();
        var movingObjects = new List<GameObject>();

        for (var i = 0; i < movers; i++)
        {
            var at = new Vector3(Next(random, -6, 6), Next(random, -1, 1), Next(random, -6, 6));
            var o = random.Next(3) == 0
                ? Box(scene, "m" + i, at, trigger: random.Next(5) != 0, Angles.ToQuaternion(0, Next(random, 0, 360), 0))
                : Ball(scene, "m" + i, at, trigger: random.Next(5) != 0);
            colliders.Add(o.GetComponent<Collider>()!);
            movingObjects.Add(o);
        }
        var player = scene.CreateObject("player");
        colliders.Add(player.AddComponent<CharacterBody>());
        // The player's listener also keeps the list from being empty, which Shake relies on when
        // it picks one.
        listeners.Add(player.AddComponent(new Listener { Log = log }));
        movingObjects.Add(player);
        // Taking boxes by threes and triggers by twos gives static balls and boxes, both as
        // triggers and as solids.
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3(Next(random, -7, 7), 0, Next(random, -7, 7));
            var o = i % 3 == 0 ? Box(scene, "s" + i, at, trigger: i % 2 == 0, isStatic: true) : Ball(scene, "s" + i, at, trigger: i % 2 == 0, isStatic: true);
            colliders.Add(o.GetComponent<Collider>()!);
        }
        foreach (var c in colliders)
        {
            if (c.GameObject == player || random.NextDouble() >= listening) continue;
            var listener = c.GameObject.AddComponent(new Listener { Log = log });
            // About half of the listeners start disabled, so being switched on during an existing
            // contact comes up often.
            listener.Enabled = random.Next(2) == 0;
            listeners.Add(listener);
        }

        // Pairs are stored in list order and the collider list is not changed during the steps, so
        // a lasting contact has the same key each time.
        var previous = new HashSet<(Collider, Collider)>();
        for (var step = 0; step < 240; step++)
        {
            foreach (var o in movingObjects)
            {
                // Some stand still a while, as grazing animals do.
                if (random.Next(3) == 0) continue;
                var p = o.Transform.Position + new Vector3(Next(random, -0.4f, 0.4f), 0, Next(random, -0.4f, 0.4f));
                // Keeps the movers within 8 of the origin, crowded enough to go on meeting each
                // other and the scenery.
                o.Transform.Position = Vector3.Clamp(p, new Vector3(-8), new Vector3(8));
            }
            Shake(random, log, colliders, listeners, movingObjects);

            // Taken after the moves and switches and before the step, so it describes the state
            // the host is about to examine.
            var current = Touching(colliders);
            var expected = new List<string>();
            foreach (var (a, b) in current)
            {
                var kind = previous.Contains((a, b)) ? "stay" : "enter";
                Heard(a, b, kind, expected);
                Heard(b, a, kind, expected);
            }
            log.Clear();
            host.Step();
            // Sorting ignores the order of calls within a step, but a missing or repeated call
            // still makes the lists differ.
            Assert.True(expected.Order().SequenceEqual(log.Order()),
                $"step {step}: expected [{string.Join(", ", expected.Order())}] but heard [{string.Join(", ", log.Order())}]");
            // Kept whether or not anyone heard the contacts, since a listener arriving later must
            // get stay for them.
            previous = current;
        }
    }

    // Between steps: listeners switched, added or hidden with their object, colliders switched or turned into triggers.
    private static void Shake(System.Random random, List<string> log, List<Collider> colliders, List<Listener> listeners, List<GameObject> moving)
    {
        // Draws of 5 to 9 match no case, so about half the steps change no component.
        switch (random.Next(10))
        {
            case 0:
                var listener = listeners[random.Next(listeners.Count)];
                listener.Enabled = !listener.Enabled;
                break;
            case 1:
                var host = colliders[random.Next(colliders.Count)].GameObject;
                // An object can gather several listeners this way, and each one must then be
                // called.
                listeners.Add(host.AddComponent(new Listener { Log = log }));
                break;
            case 2:
                var collider = colliders[random.Next(colliders.Count)];
                // Switching a collider off removes its pairs from Touching, so a contact still
                // there when it comes back on counts as an enter.
                collider.Enabled = !collider.Enabled;
                break;
            case 3:
                var mover = moving[random.Next(moving.Count)].GetComponent<Collider>()!;
                if (mover is not CharacterBody) mover.IsTrigger = !mover.IsTrigger;
                break;
            case 4:
                var shown = moving[random.Next(moving.Count)];
                // Hides the whole object, so its collider and its listeners stop and return
                // together.
                shown.SetActive(!shown.ActiveSelf);
                break;
        }
    }

    // The full search: every pair of live colliders, at least one a trigger and one not scenery, on two objects, touching.
    private static HashSet<(Collider, Collider)> Touching(List<Collider> colliders)
    {
        var pairs = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting after i visits each pair once and never pairs a collider with itself.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || a.GameObject == b.GameObject) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (Scenery(a) && Scenery(b)) continue;
                // The exact shapes are tested directly, with no bounds or grid check first that
                // could drop a pair.
                if (Overlap.Test(a.WorldShape(), b.WorldShape())) pairs.Add((a, b));
            }
        }
        return pairs;
    }

    /// <summary>
    /// A CharacterBody is never treated as scenery, even on a static object.
    /// </summary>
    private static bool Scenery(Collider c) => c.GameObject.IsStatic && c is not CharacterBody;

    /// <summary>
    /// Adds one line for each active listener on the object, in exactly the text that Listener
    /// logs; a change to either format must be made in both.
    /// </summary>
    private static void Heard(Collider self, Collider other, string kind, List<string> into)
    {
        foreach (var c in self.GameObject.Components)
        {
            if (c is Listener { IsActiveAndEnabled: true }) into.Add($"{self.GameObject.Name} {kind} {other.GameObject.Name}");
        }
    }

    /// <summary>
    /// With the default radius, two balls touch when their centres are up to 1.2 apart.
    /// </summary>
    private static GameObject Ball(Scene scene, string name, Vector3 at, bool trigger, bool isStatic = false, float radius = 0.6f)
    {
        var o = scene.CreateObject(name);
        o.IsStatic = isStatic;
        o.Transform.Position = at;
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    private static GameObject Box(Scene scene, string name, Vector3 at, bool trigger, Quaternion? turn = null, bool isStatic = false)
    {
        var o = scene.CreateObject(name);
        o.IsStatic = isStatic;
        o.Transform.Position = at;
        o.Transform.Rotation = turn ?? Quaternion.Identity;
        // The sides differ in x and z, so turning the box about the vertical axis really changes
        // what it touches.
        o.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 2f), IsTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the range: from -0.4 to 0.4, a draw of 0.75 gives 0.2.
    /// </summary>
    private static float Next(System.Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
