/*
 * Checks that Evaluate blends colour and alpha from two separate key lists, and that a component's
 * gradient is duplicated when the component is instantiated. The evaluation tests sample the
 * gradient built by Make, a new one on each call, so no case sees another's changes. The copy test
 * puts such a gradient on a small private behaviour and clones it through a test world.
 */
namespace Lurk.Engine.Tests.Rendering;

public sealed class GradientTests
{
    private sealed class Holder : Behaviour
    {
        public Gradient gradient = new();
    }

    // Colour keys red, green, blue at 0, 0.5, 1; alpha keys placed elsewhere: 1 at 0.2, 0 at 0.6.
    private static Gradient Make()
    {
        var g = new Gradient();
        // The keys are passed out of time order, so the expected values hold only if the gradient
        // orders them itself.
        g.SetKeys(
            new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f) },
            new[] { new GradientAlphaKey(0f, 0.6f), new GradientAlphaKey(1f, 0.2f) });
        return g;
    }

    /// <summary>
    /// At 0.9 the sample is (0.9 − 0.5) / 0.5 = 0.8 of the way from green to blue, which gives 0.2
    /// green and 0.8 blue.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.9f, 0f, 0.2f, 0.8f)]
    [InlineData(-3f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 0f, 1f)]
    public void Colour_blends_linearly_between_keys_and_holds_outside(float t, float r, float g, float b)
    {
        Color c = Make().Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]     // before the first alpha key
    [InlineData(0.2f, 1f)]   // at it
    [InlineData(0.4f, 0.5f)] // half way between 0.2 and 0.6
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.6f, 0f)]
    [InlineData(1f, 0f)]     // after the last
    public void Alpha_has_keys_of_its_own(float t, float a) => Assert.Equal(a, Make().Evaluate(t).a, 4);

    [Fact]
    public void A_copied_template_owns_its_gradient()
    {
        var w = new TestWorld();
        Holder original = w.Spawn<Holder>("holder");
        original.gradient = Make();
        Holder copy = EngineObject.Instantiate(original);
        Assert.NotSame(original.gradient, copy.gradient);
        // Rewriting the copy's keys would turn the original white too, with green 1 at time 0, if
        // both held one gradient.
        copy.gradient.SetKeys(new[] { new GradientColorKey(Color.White, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });
        Assert.Equal(1f, original.gradient.Evaluate(0f).r, 4);
        Assert.Equal(0f, original.gradient.Evaluate(0f).g, 4);
        Assert.Equal(1f, copy.gradient.Evaluate(0.5f).r, 4);
    }
}
