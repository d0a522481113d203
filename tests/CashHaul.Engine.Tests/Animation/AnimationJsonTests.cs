/*
 * Loads animation controllers and particle settings from JSON, both from the resource folder
 * beside the test binaries and from short inline texts. Some tests parse the text directly; others
 * set a path on a component, which fetches its text through the static AnimationData.TextLoader. A
 * test that installs a loader clears it again in a finally block, because the loader would
 * otherwise outlive the test. The rest pin down the errors: which field a message names, how often
 * it is logged, and what the component does without data.
 */
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

public class AnimationJsonTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Reads resource paths the way the asset store does: the path plus its file ending.</summary>
    private static string? ReadResource(string path)
    {
        // The first ending that exists wins, so an animation file hides a particle file or a plain
        // JSON file of the same path.
        foreach (var ending in new[] { ".anim.json", ".particles.json", ".json" })
        {
            var file = Path.Combine(Root, path + ending);
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }
        // Null tells the caller that no file matches the path.
        return null;
    }

    [Fact]
    public void The_character_controller_loads_by_path_and_switches_on_its_trigger()
    {
        AnimationData.TextLoader = ReadResource;
        try
        {
            using var world = TestWorld.Animated();
            var hero = new SceneObject("hero");
            var man = new SceneObject("man");
            man.Transform.SetParent(hero.Transform);
            var leg = new SceneObject("legL");
            leg.Transform.SetParent(man.Transform);
            var animator = hero.AddComponent<Animator>();
            // Assigning the path takes effect at once: the default clip is current before any
            // frame has run.
            animator.Controller = "Anim/Character";

            Assert.Equal("Idle", animator.CurrentClipName);
            animator.SetTrigger("run");
            // The trigger is taken at the start of this update and Run then advances by the same
            // 0.15, which puts the leg midway between its two extremes.
            world.Frame(0.15f);

            Assert.Equal("Run", animator.CurrentClipName);
            Assert.Equal(0f, leg.Transform.LocalEulerAngles.X, 2); // halfway from 35 to -35
            Assert.Equal(0.08f, man.Transform.LocalPosition.Y, 4);
        }
        finally
        {
            // Cleared even when an assertion throws, so that later tests do not read resources
            // through this loader.
            AnimationData.TextLoader = null;
        }
    }

    [Fact]
    public void The_safe_door_opens_fires_its_events_and_exits_to_opened()
    {
        // A missing resource would give null here, and the test would fail in Parse.
        var controller = AnimatorController.Parse(ReadResource("Anim/SafeDoor")!);
        Assert.Equal("Closed", controller.DefaultState!.Name);
        var open = controller.FindState("Open")!;
        Assert.Equal("Opened", open.ExitTo);
        Assert.Equal(0.8f, open.Clip.Length);
        Assert.Equal(["OnUnlocked", "OnOpened"], open.Clip.Events.Select(e => e.Method));
        // Index 1 is OnOpened, the later of the two events, and it carries the string argument.
        Assert.Equal("safe", open.Clip.Events[1].String);
        var glow = open.Clip.Tracks.Single(t => t.Path == "glow");
        Assert.Equal(AnimationTrackKind.Active, glow.Kind);
    }

    [Fact]
    public void The_coin_burst_reads_every_field()
    {
        var s = ParticleSettings.Parse(ReadResource("Anim/CoinBurst")!);
        Assert.False(s.Loop);
        // Bursts are compared as time and count, in the order of the file.
        Assert.Equal([new ParticleBurst(0f, 12), new ParticleBurst(0.1f, 6)], s.Bursts);
        Assert.Equal((0.6f, 0.9f), (s.LifetimeMin, s.LifetimeMax));
        Assert.Equal((3f, 5f), (s.SpeedMin, s.SpeedMax));
        Assert.Equal((0.25f, 0.1f), (s.StartSize, s.EndSize));
        Assert.Equal(Color.FromBytes(0xFF, 0xD2, 0x3F), s.StartColor);
        // Only the alpha of the end colour is checked: the coins fade out fully.
        Assert.Equal(0f, s.EndColor.A);
        Assert.Equal((ParticleShape.Cone, ParticleAxis.Up, ParticleSpace.World), (s.Shape, s.Axis, s.Space));
        Assert.Equal(32, s.MaxParticles);
    }

    [Fact]
    public void An_effect_by_path_plays_with_its_own_copy_of_the_settings()
    {
        AnimationData.TextLoader = ReadResource;
        try
        {
            using var world = TestWorld.Animated();
            // Both components name the same path, so settings shared between them would show up as
            // soon as one is changed.
            var a = new SceneObject("a").AddComponent(new Particles { Effect = "Anim/CoinBurst" });
            var b = new SceneObject("b").AddComponent(new Particles { Effect = "Anim/CoinBurst" });
            ((Particles)b).MaxParticles = 5;
            // At 0.05 only the burst at time 0 has fired; the one at 0.1 is still to come. So the
            // first effect holds 12 particles, while the second stops at its own limit of 5.
            world.Frame(0.05f);

            Assert.Equal(12, ((Particles)a).ParticleCount);
            Assert.Equal(5, ((Particles)b).ParticleCount);
        }
        finally
        {
            AnimationData.TextLoader = null;
        }
    }

    [Theory]
    [InlineData("""{ "name": "A", "lenght": 1 }""", "lenght: unknown field")]
    [InlineData("""{ "curves": [] }""", "name: missing")]
    [InlineData("""{ "name": "A", "curves": [{ "property": "positon.x", "keys": [[0, 1]] }] }""", "curves[0].property")]
    [InlineData("""{ "name": "A", "curves": [{ "property": "position", "keys": [[0, 1]] }] }""", "curves[0].keys[0]: expected [time, x, y, z]")]
    [InlineData("""{ "name": "A", "curves": [{ "property": "alpha", "keys": [[0, 1, "bouncy"]] }] }""", "curves[0].keys[0][2]")]
    [InlineData("""{ "clips": [{ "name": "A" }], "triggers": [{ "name": "go", "to": "B" }] }""", "triggers[0]")]
    [InlineData("""{ "clips": [{ "name": "A" }], "states": [{ "name": "A", "exit": "Nowhere" }] }""", "states.A.exit")]
    [InlineData("""{ "name": "A", """, "not valid JSON")]
    public void Malformed_data_names_the_field_at_fault(string json, string fragment)
    {
        // One parser takes both shapes, a single clip and a controller with clips, states and
        // triggers. The message must hold the path to the fault, with indexes for lists, as in
        // curves[0].keys[0][2] for the third entry of the first key.
        var e = Assert.Throws<AnimationDataException>(() => AnimatorController.Parse(json));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_malformed_file_is_reported_once_and_yields_nothing()
    {
        using var log = new LogCapture();
        // The text is valid JSON but gives a string where loop needs a boolean, so the fault lies
        // in the data and not in the syntax.
        AnimationData.TextLoader = path => path == "Anim/Broken" ? """{ "name": "A", "loop": "yes" }""" : null;
        try
        {
            using var world = TestWorld.Animated();
            var first = new SceneObject("a").AddComponent<Animator>();
            first.Controller = "Anim/Broken";
            var second = new SceneObject("b").AddComponent<Animator>();
            second.Controller = "Anim/Broken";
            // Two animators have asked for the broken path and a frame has run, yet a single error
            // may be logged.
            world.Frame(0.1f);

            // With nothing loaded the animator has no current clip, and setting the path did not
            // throw.
            Assert.Null(first.CurrentClipName);
            Assert.False(second.IsPlaying);
            var errors = log.Errors.Where(e => e.Contains("Anim/Broken")).ToList();
            Assert.Single(errors);
            Assert.Contains("loop", errors[0]);
        }
        finally
        {
            AnimationData.TextLoader = null;
        }
    }

    [Fact]
    public void An_unloadable_path_falls_back_to_the_controller_given_in_code()
    {
        using var log = new LogCapture();
        using var world = TestWorld.Animated();
        var a = new SceneObject("a").AddComponent<Animator>();
        a.Controller = "Anim/Missing";
        // The path is set first and stays set; since it yields nothing, the clips given here are
        // the ones that play.
        a.SetClips(new AnimationClip("Idle", 1f, loop: true));
        Assert.Equal("Idle", a.CurrentClipName);
    }
}
