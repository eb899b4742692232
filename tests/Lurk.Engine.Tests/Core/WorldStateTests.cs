/*
 * Tests isolation from three sides: creating a world, borrowing the thread for another world, and
 * running worlds on parallel threads. Creating a TestWorld makes its world current on the calling
 * thread, and Time, Rng, Screen and the other static entry points then answer for World.Current.
 * The tests therefore dirty one world, switch, and read the same static members again. Marked
 * holds test statics that a new world resets, while Unfit holds fields that WorldStatics.Check
 * must refuse. The last test inspects the engine assembly by reflection.
 */
using System.Numerics;
using System.Reflection;

namespace Lurk.Engine.Tests.Core;

/// <summary>A world owns all of its state: a new one starts clean, and worlds on two threads never meet.</summary>
public class WorldStateTests
{
    /// <summary>Game-style statics: plain fields, each world's own.</summary>
    private static class Marked
    {
        [ThreadStatic, WorldStatic]
        public static int count;

        [ThreadStatic, WorldStatic]
        public static string? name;

        [ThreadStatic, WorldStatic]
        public static Vector3 where;

        /// <summary>
        /// The field target puts both attributes on the property's backing field, where the value
        /// is stored.
        /// </summary>
        [field: ThreadStatic, WorldStatic]
        public static bool Flag { get; set; }

        /// <summary>
        /// The control case: per thread like the others but without WorldStatic, so a new world
        /// must leave its value alone.
        /// </summary>
        [ThreadStatic]
        public static int unmarked;
    }

    /// <summary>Fields a world could not keep to itself; never marked, so worlds do not trip over them.</summary>
    private static class Unfit
    {
        /// <summary>
        /// Settable but not per thread, so Check has only the missing ThreadStatic to complain
        /// about.
        /// </summary>
        public static int shared = 1;

        /// <summary>
        /// Per thread, so it gets past the first complaint and is refused for being read-only.
        /// </summary>
        [ThreadStatic]
        public static readonly int fixedForEver = 1;
    }

    private sealed class Spinner : Behaviour
    {
    }

    [Fact]
    public void A_new_world_starts_with_the_default_clock_random_numbers_screen_interface_scale_ease_and_an_empty_log()
    {
        var first = new TestWorld(0.1f);
        // Drawn before anything else uses the generator. The second world has the same default
        // options, so its first draw must repeat this number despite the Seed(99) in between.
        uint firstDraw = Rng.NextUInt();
        first.Frame(5);
        Time.TimeScale = 0.25f;
        Time.FixedDeltaTime = 0.05f;
        first.Frame(3);
        Rng.Seed(99);
        Screen.SetSize(300, 200);
        CanvasScaler.InterfaceScale = 1.5f;
        Tween.DefaultEase = Ease.Linear;
        Log.Warning("from the first world");
        Templates.Build();

        var second = new TestWorld();
        Assert.Same(second.World, World.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.RealtimeSinceStartup);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(firstDraw, Rng.NextUInt());
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Equal(1f, CanvasScaler.InterfaceScale);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Assert.Empty(Log.Entries);
        Assert.False(Templates.IsBuilding);
        second.Frame();
        Assert.Equal(1, Time.FrameCount);
        // One default frame at time scale 1 gives 1/60 s. Had the first world's scale of 0.25
        // leaked, this would be about 0.0042.
        Assert.Equal(1f / 60f, Time.GameTime, 6);
    }

    [Fact]
    public void The_last_copy_belongs_to_its_world()
    {
        _ = new TestWorld();
        Spinner original = new GameObject("original").AddComponent<Spinner>();
        // Makes this pair the first world's last copy, which is the record the second world must
        // not see.
        Spinner copy = EngineObject.Instantiate(original);
        Assert.NotSame(original, copy);

        _ = new TestWorld();
        Spinner another = new GameObject("another").AddComponent<Spinner>();
        // The new world's last copy is none, so the first world's copy is not handed out as this one's.
        Assert.Throws<InvalidOperationException>(() => Cloner.Counterpart(original, original.GameObject));
    }

    [Fact]
    public void A_new_world_starts_the_marked_statics_at_their_defaults_and_leaves_the_others()
    {
        _ = new TestWorld();
        Marked.count = 7;
        Marked.name = "left over";
        Marked.where = new Vector3(1f, 2f, 3f);
        Marked.Flag = true;
        Marked.unmarked = 5;

        _ = new TestWorld();
        Assert.Equal(0, Marked.count);
        Assert.Null(Marked.name);
        Assert.Equal(Vector3.Zero, Marked.where);
        Assert.False(Marked.Flag);
        // Both worlds live on this thread, so the 5 is still there unless creating a world clears
        // unmarked fields too.
        Assert.Equal(5, Marked.unmarked);
    }

    [Fact]
    public void A_world_made_current_for_a_while_gives_the_thread_back_to_the_one_before()
    {
        var main = new TestWorld();
        Screen.SetSize(300, 200);
        Marked.count = 7;
        World overlay;
        using (main.World.MakeCurrent())
        {
            // The constructor makes the overlay current, replacing main inside the scope;
            // disposing the scope must still bring main back. ResetsStatics = false keeps
            // Marked.count at 7.
            overlay = new World(new WorldOptions { ResetsStatics = false });
            Assert.Same(overlay, World.Current);
        }
        Assert.Same(main.World, World.Current);
        // The overlay left the running world's statics alone.
        Assert.Equal(7, Marked.count);

        using (overlay.MakeCurrent())
        {
            Screen.SetSize(640, 480);
            overlay.RunFrame(0.5);
            Assert.Same(overlay, World.Current);
            // Scopes nest like a stack: this one shows main's width of 300, and its end returns to
            // the overlay at 640, not to whatever was current first.
            using (main.World.MakeCurrent())
            {
                Assert.Equal(300, Screen.Width);
            }
            Assert.Equal(640, Screen.Width);
            Assert.Equal(1, Time.FrameCount);
        }
        Assert.Same(main.World, World.Current);
        Assert.Equal(300, Screen.Width);
        // The frame ran while the overlay was current, so it counted there only and main is still
        // at 0.
        Assert.Equal(0, Time.FrameCount);
    }

    [Theory]
    [InlineData(nameof(Unfit.shared), "not [ThreadStatic]")]
    [InlineData(nameof(Unfit.fixedForEver), "read-only")]
    public void A_world_static_must_be_per_thread_and_settable(string field, string complaint)
    {
        FieldInfo f = typeof(Unfit).GetField(field)!;
        // Check is called directly because Unfit's fields carry no WorldStatic mark. The message
        // must name the type and field as well as the reason.
        var e = Assert.Throws<InvalidOperationException>(() => WorldStatics.Check(f));
        Assert.Contains("Unfit." + field, e.Message);
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_their_own_clock_random_numbers_screen_and_statics()
    {
        const int Frames = 40;
        // Both threads step together, so each frame of one runs between two frames of the other.
        using var together = new Barrier(2);
        (int Frames, float GameTime, float Scale, uint Draw, int Width, int Count) Run(float frame, float scale, int seed, int width)
        {
            // Created on the worker thread itself, since a world becomes current for the thread
            // that constructs it.
            var w = new TestWorld(frame, new WorldOptions { Seed = seed });
            Time.TimeScale = scale;
            Screen.SetSize(width, 100);
            for (int i = 0; i < Frames; i++)
            {
                together.SignalAndWait();
                w.Frame();
                Marked.count++;
                Assert.Same(w.World, World.Current);
            }
            // A last meeting, so that both worlds have run all 40 frames before either thread
            // reads its results.
            together.SignalAndWait();
            return (Time.FrameCount, Time.GameTime, Time.TimeScale, Rng.NextUInt(), Screen.Width, Marked.count);
        }

        var results = new (int Frames, float GameTime, float Scale, uint Draw, int Width, int Count)[2];
        Exception? failure = null;
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, which may have moved on
            // by the time the thread reads it.
            int k = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    results[k] = k == 0 ? Run(0.1f, 0.5f, 1, 300) : Run(0.05f, 2f, 2, 400);
                }
                catch (Exception e)
                {
                    failure = e;
                    // Without this the other thread would wait at the barrier forever, and Join
                    // below would hang. The exception is kept and reported on the test thread, as
                    // one left unhandled here would end the process.
                    together.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }
        Assert.Null(failure);

        // Replays a seed in a fresh world on the test thread. A match shows that the 40 frames,
        // and the other thread's world, took no numbers from the generator.
        uint Draw(int seed)
        {
            _ = new TestWorld(options: new WorldOptions { Seed = seed });
            return Rng.NextUInt();
        }
        // Game time is frames x step x scale: 40 x 0.1 x 0.5 = 2 s here and 40 x 0.05 x 2 = 4 s
        // for the other thread.
        Assert.Equal((Frames, Frames * 0.1f * 0.5f, 0.5f, Draw(1), 300, Frames), (results[0].Frames, results[0].GameTime, results[0].Scale, results[0].Draw, results[0].Width, results[0].Count));
        Assert.Equal((Frames, Frames * 0.05f * 2f, 2f, Draw(2), 400, Frames), (results[1].Frames, results[1].GameTime, results[1].Scale, results[1].Draw, results[1].Width, results[1].Count));
    }

    [Fact]
    public void The_engine_keeps_no_state_in_statics_but_the_world_of_each_thread()
    {
        var mutable = new List<string>();
        foreach (Type t in typeof(World).Assembly.GetTypes())
        {
            // Types the compiler makes, such as those caching lambdas, have writable static fields
            // that hold no engine state.
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            {
                continue;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields and constants are passed over; what remains can be reassigned.
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    mutable.Add(t.Name + "." + f.Name);
                }
            }
        }
        // The whole list is compared, so adding any other reassignable static field to a type
        // examined here fails the test.
        Assert.Equal(new[] { "World.t_current" }, mutable);
    }
}
